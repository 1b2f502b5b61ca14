using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Visibility;

/// <summary>
/// A run of neighbours in the visibility pass's tested list, all view volumes (a crowd along the road is
/// switched on figure after figure), tested as one box while none of them moved, changed shape or was seen:
/// when that box lies clearly out of view, every one of them would be found out of view again and nothing
/// is told, so the whole run is passed over.
/// </summary>
internal sealed class ViewGroup
{
    /// <summary>Members' place in the tested list: from <see cref="Start"/> up to, not including, <see cref="End"/>.</summary>
    public int Start, End;

    /// <summary>Raised by the members' transforms.</summary>
    public readonly MoveFlag Moved = new();

    /// <summary>A member was seen or went unseen, or its box changed shape.</summary>
    public bool Changed;

    /// <summary>The box holds every member's box, and none of them was seen, as of the last settling.</summary>
    public bool Settled;

    public Bounds Box;

    /// <summary>Nothing happened to the members since the group was settled.</summary>
    public bool StillHolds => Settled && !Changed && !Moved.Raised;
}
