using System.Numerics;
using Tambaro.Game.Race;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Network;
using Tambaro.Platform.Timing;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Ranking;

/// <summary>
/// Follows a runner through the ordered checkpoints and turns its progress into the rank score
/// (last passed checkpoint × 100 − distance to the next gate line) that the live ranking sorts.
/// </summary>
public sealed class Player_SelfRanking : Behaviour
{
    public bool isAI;
    private PlayerAI_Move? PlayerAI_Move;
    private Player_Manager? Player_Manager;
    private SceneObject? NextCheckpoint;
    private SceneObject? CurrentCheckpointsGrpObj;
    public List<Transform> CurrentCheckpointsList = new();
    public int CurrentCheckPointIndex = -1;
    public float DistanceToNextCheckpoint;
    public float RankScore;
    public Text? RankingUI;
    private Text? PlayerLocalRankUI;
    private Vector3 IntersectPosition;
    private int UpdateInterval = 4;
    private int MaxPlayersInRace;
    public bool isReady;
    public bool isLocalPlayer;
    public float PlayerTimerFinish;

    // Rank texts are rewritten only when the rank (or the runner count) changes: no garbage per frame.
    private int _shownRank = int.MinValue;
    private int _shownMax = int.MinValue;

    public SceneObject? NextCheckpointObject => NextCheckpoint;

    protected override void OnStart()
    {
        CurrentCheckPointIndex = -1;
        if (isAI) PlayerAI_Move = GetComponent<PlayerAI_Move>();
        else Player_Manager = GetComponent<Player_Manager>();
    }

    public void Initialize()
    {
        CurrentCheckpointsGrpObj = GameManager.instance?.CurrentCheckpointsGrp;
        CurrentCheckpointsList.Clear();
        if (CurrentCheckpointsGrpObj != null)
        {
            var group = CurrentCheckpointsGrpObj.Transform;
            for (int i = 0; i < group.ChildCount; i++) CurrentCheckpointsList.Add(group.GetChild(i));
        }
        NextCheckpoint = CurrentCheckpointsList.Count > 0 ? CurrentCheckpointsList[0].SceneObject : null;

        var view = GetComponent<NetworkView>();
        if (view != null)
        {
            if (view.IsMine)
            {
                PlayerLocalRankUI = GameManager.instance?.PlayerLocalRankUI;
                MaxPlayersInRace = RankingManager.instance?.MaxPlayersInRace ?? 0;
                isReady = true;
                isLocalPlayer = true;
            }
            else
            {
                isReady = true;
            }
        }
        if (isAI) isReady = true;
    }

    protected override void OnUpdate()
    {
        if (!isReady || Time.FrameCount % UpdateInterval != 0) return;
        if (NextCheckpoint == null)
        {
            Log.Error("No Checkpoint for calculating distance ! ");
            return;
        }
        DistanceToNextCheckpoint = DistanceToGate(Transform.Position, NextCheckpoint.Transform);
        RankScore = CurrentCheckPointIndex * 100 - DistanceToNextCheckpoint;
    }

    /// <summary>Horizontal distance from a runner to a checkpoint's gate line, measured along the checkpoint's forward axis.</summary>
    internal float DistanceToGate(Vector3 p, Transform checkpoint)
    {
        IntersectPosition = GateLine.Intersect(p, checkpoint.Forward, checkpoint.Position, checkpoint.Right);
        return Vector3.Distance(p, IntersectPosition);
    }

    public void SetCurrentCheckpointIndex(int index)
    {
        CurrentCheckPointIndex = index;
        if (index + 1 < CurrentCheckpointsList.Count) NextCheckpoint = CurrentCheckpointsList[index + 1].SceneObject;
    }

    public void RankUpdateUI(int PlayerRank)
    {
        if (!isReady) return;
        if (isLocalPlayer)
        {
            if (PlayerLocalRankUI == null || (PlayerRank == _shownRank && MaxPlayersInRace == _shownMax)) return;
            _shownRank = PlayerRank;
            _shownMax = MaxPlayersInRace;
            PlayerLocalRankUI.Value = LocalRankText(PlayerRank + 1, MaxPlayersInRace);
        }
        else
        {
            if (RankingUI == null || PlayerRank == _shownRank) return;
            _shownRank = PlayerRank;
            // The place as a player reads it over a runner's head: the leader is 1, not 0.
            RankingUI.Value = RankText(PlayerRank + 1);
        }
    }

    // Ranks change every few frames for every runner: their texts are made once, not each time.
    private static readonly string[] RankTexts = Enumerable.Range(0, 32).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    // The player's own « 3 / 8 »: made for every place once the race's field is known, not at each change of place.
    private string[] _localRankTexts = [];
    private int _localRankTextsFor = -1;

    private string LocalRankText(int rank, int of)
    {
        if (of != _localRankTextsFor)
        {
            _localRankTextsFor = of;
            _localRankTexts = new string[Math.Max(of, 0) + 1];
            for (int r = 0; r < _localRankTexts.Length; r++) _localRankTexts[r] = string.Format("{0} / {1}", r, of);
        }
        return rank >= 0 && rank < _localRankTexts.Length ? _localRankTexts[rank] : string.Format("{0} / {1}", rank, of);
    }

    private static string RankText(int rank) =>
        rank >= 0 && rank < RankTexts.Length ? RankTexts[rank] : rank.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void FinishTheRace()
    {
        var ranking = RankingManager.instance;
        var state = GlobalesVariables.CurrentGameState;
        if (state == GameState.inSoloRace)
        {
            // A runner is counted once in the finishing order, even if it crosses the line again.
            if (ranking != null && !ranking.FinalPlayersRank.Contains(SceneObject)) ranking.FinalPlayersRank.Add(SceneObject);
            if (isLocalPlayer) GameManager.instance?.RaceEnd();
        }
        else if (state == GameState.inMultiplayerRace)
        {
            var view = GetComponent<NetworkView>();
            if (view != null && view.IsMine) GameManager.instance?.RaceEnd();
            isReady = false;
        }
        PlayerTimerFinish = ChronoManager.instance?.Timer ?? 0f;
        RankScore -= PlayerTimerFinish;
    }
}
