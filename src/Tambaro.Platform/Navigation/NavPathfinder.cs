/*
 * FindPath joins two points on a NavMesh by running Search, BuildPortals and PullString in that
 * order, each reading what the one before left in the instance's arrays. Search leaves links from
 * triangle to parent, BuildPortals turns them into the edges crossed, and PullString writes the
 * corners into the caller's list. The next call overwrites those arrays, so one instance can run
 * only one search at a time.
 */
using System.Numerics;

namespace Tambaro.Platform.Navigation;

/// <summary>
/// Shortest ways over one walkable surface: A* from triangle to triangle through the midpoints
/// of the shared edges, then the string of edges ("portals") pulled tight into a few corners.
/// Working memory is sized once for the surface; a search never allocates.
/// </summary>
internal sealed class NavPathfinder
{
    private readonly NavMesh _mesh;
    private readonly float[] _cost;
    private readonly int[] _parent;
    /// <summary>
    /// Where the best way so far enters each triangle: the start point, or the midpoint of the edge
    /// crossed. The next step's length is measured from here.
    /// </summary>
    private readonly Vector3[] _entry;
    /// <summary>
    /// A triangle's _cost, _parent and _entry count only while its stamp here equals the current
    /// search's id, so nothing is cleared between searches.
    /// </summary>
    private readonly int[] _seen;
    private readonly int[] _closed;
    /// <summary>
    /// A binary min-heap in two parallel arrays; a key is the cost so far plus the straight
    /// distance to the goal.
    /// </summary>
    private readonly int[] _heapTri;
    private readonly float[] _heapKey;
    private readonly int[] _chain;
    private readonly Vector3[] _portalLeft;
    private readonly Vector3[] _portalRight;
    private int _heapCount;
    private int _search;

    public NavPathfinder(NavMesh mesh)
    {
        _mesh = mesh;
        int n = mesh.TriangleCount;
        _cost = new float[n];
        _parent = new int[n];
        _entry = new Vector3[n];
        _seen = new int[n];
        _closed = new int[n];
        // Each triangle is closed once and offers at most three neighbours.
        _heapTri = new int[3 * n + 1];
        _heapKey = new float[3 * n + 1];
        _chain = new int[n];
        _portalLeft = new Vector3[n + 1];
        _portalRight = new Vector3[n + 1];
    }

    /// <summary>
    /// Returns false, with corners emptied, when either triangle index is negative or no chain of
    /// neighbours joins the two.
    /// </summary>
    public bool FindPath(Vector3 start, int startTri, Vector3 goal, int goalTri, float radius, List<Vector3> corners)
    {
        corners.Clear();
        if (startTri < 0 || goalTri < 0) return false;
        // A triangle is convex, so the straight line to the goal stays inside it.
        if (startTri == goalTri)
        {
            corners.Add(goal);
            return true;
        }
        if (!Search(start, startTri, goal, goalTri)) return false;
        int portals = BuildPortals(start, goal, goalTri, radius);
        PullString(portals, corners);
        return true;
    }

    private bool Search(Vector3 start, int startTri, Vector3 goal, int goalTri)
    {
        int id = ++_search;
        _heapCount = 0;
        _seen[startTri] = id;
        _cost[startTri] = 0f;
        _parent[startTri] = -1;
        _entry[startTri] = start;
        Push(startTri, Vector3.Distance(start, goal));
        while (_heapCount > 0)
        {
            int current = Pop();
            // A cheaper way pushes the triangle again and leaves its old entry in the heap, so
            // outdated copies are dropped here.
            if (_closed[current] == id) continue;
            _closed[current] = id;
            if (current == goalTri) return true;
            for (int e = 0; e < 3; e++)
            {
                int next = _mesh.Neighbour(current, e);
                if (next < 0 || _closed[next] == id) continue;
                var mid = (_mesh.Vertex(current, e) + _mesh.Vertex(current, (e + 1) % 3)) * 0.5f;
                float cost = _cost[current] + Vector3.Distance(_entry[current], mid);
                // The stamp is tested first because an unstamped _cost may be left from an earlier
                // search.
                if (_seen[next] == id && cost >= _cost[next]) continue;
                _seen[next] = id;
                _cost[next] = cost;
                _parent[next] = current;
                _entry[next] = mid;
                Push(next, cost + Vector3.Distance(mid, goal));
            }
        }
        return false;
    }

    /// <summary>
    /// The edges crossed from start to goal as (left, right) pairs seen by a walker, each pulled
    /// in by the walker's radius so that corners keep it clear of the road's edge.
    /// </summary>
    private int BuildPortals(Vector3 start, Vector3 goal, int goalTri, float radius)
    {
        int length = 0;
        // Parents lead back to the start's -1, so the chain is goal first and the loop below reads
        // it from its end. A chain of k triangles gives k + 1 portals: k - 1 edges, the start and
        // the goal.
        for (int t = goalTri; t >= 0; t = _parent[t]) _chain[length++] = t;

        int count = 0;
        _portalLeft[count] = start;
        _portalRight[count] = start;
        count++;
        for (int i = length - 1; i > 0; i--)
        {
            int from = _chain[i], to = _chain[i - 1];
            int edge = 0;
            while (_mesh.Neighbour(from, edge) != to) edge++;
            // Leaving a counter-clockwise triangle, an edge's first vertex is on the walker's right.
            var right = _mesh.Vertex(from, edge);
            var left = _mesh.Vertex(from, (edge + 1) % 3);
            float width = NavMesh.DistanceXZ(left, right);
            // Less than half the width, so the two sides never swap: an edge 1 wide with radius
            // 0.6 is pulled in 0.499 from each end, leaving 0.002. A zero width gives a negative
            // pull, which skips the division.
            float pull = MathF.Min(radius, width * 0.5f - 1e-3f);
            if (pull > 0f)
            {
                var across = (right - left) / width;
                left += across * pull;
                right -= across * pull;
            }
            _portalLeft[count] = left;
            _portalRight[count] = right;
            count++;
        }
        _portalLeft[count] = goal;
        _portalRight[count] = goal;
        return count + 1;
    }

    private void PullString(int portals, List<Vector3> corners)
    {
        var apex = _portalLeft[0];
        var left = apex;
        var right = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < portals; i++)
        {
            var pl = _portalLeft[i];
            var pr = _portalRight[i];

            // Narrow the funnel from the right, unless the new right edge crosses the left one.
            if (NavMesh.Side(apex, right, pr) >= 0f)
            {
                // Just after a restart the side equals the apex and has no direction, so the new
                // point is taken without the crossing test.
                if (apex == right || NavMesh.Side(apex, left, pr) < 0f)
                {
                    right = pr;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    // The loop's increment resumes after the corner's portal: a corner from portal
                    // 3, found while looking at portal 6, continues at 4.
                    i = apexIndex;
                    continue;
                }
            }

            if (NavMesh.Side(apex, left, pl) <= 0f)
            {
                if (apex == left || NavMesh.Side(apex, right, pl) > 0f)
                {
                    left = pl;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        AddCorner(corners, _portalLeft[portals - 1]);
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        // The limit is squared: corners closer than 1e-4 across the ground count as one.
        if (corners.Count > 0 && NavMesh.DistanceXZSquared(corners[^1], p) < 1e-8f) return;
        corners.Add(p);
    }

    private void Push(int tri, float key)
    {
        int i = _heapCount++;
        while (i > 0)
        {
            int up = (i - 1) / 2;
            if (_heapKey[up] <= key) break;
            _heapTri[i] = _heapTri[up];
            _heapKey[i] = _heapKey[up];
            i = up;
        }
        _heapTri[i] = tri;
        _heapKey[i] = key;
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry refills the root and sinks while a smaller child
    /// moves up.
    /// </summary>
    private int Pop()
    {
        int top = _heapTri[0];
        int last = --_heapCount;
        if (last == 0) return top;
        int tri = _heapTri[last];
        float key = _heapKey[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heapTri[i] = _heapTri[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heapTri[i] = tri;
        _heapKey[i] = key;
        return top;
    }
}
