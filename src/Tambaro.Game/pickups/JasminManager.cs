using Tambaro.Game.Menus;
using Tambaro.Game.Runners;
using Tambaro.Platform.Core;
using Tambaro.Platform.Timing;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Pickups;

/// <summary>
/// Counts the jasmine flowers of a race: the bar fills with each flower and empties when full; the
/// first time it fills the runner wears a jasmine necklace for a few seconds.
/// </summary>
public sealed class JasminManager : Behaviour
{
    public const int DefaultMaxJasmin = 5;
    public const float NecklaceSeconds = 5f;

    private static readonly WaitSeconds NecklaceWait = new(NecklaceSeconds);

    // Made with the class, not at the first necklace: a lambda's delegate is otherwise made the first time it runs.
    private static readonly Action<Behaviour> TakeOffNecklace = static _ => Player_Manager.instance?.CurrentCollierJasmin?.SetActive(false);

    // A static constructor makes the fields above as the race scene is built, not at the race's necklace.
    static JasminManager()
    {
    }

    public static JasminManager? instance;

    public int TotalJasmin;
    private int CurrentJasmin;
    public int MaxJasmin = DefaultMaxJasmin;
    public Image? BarreJasmin;
    private bool CollierAlreadyReceived;

    public int Current => CurrentJasmin;
    public bool NecklaceGiven => CollierAlreadyReceived;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        TotalJasmin = 0;
        CurrentJasmin = 0;
        if (BarreJasmin != null) BarreJasmin.FillAmount = 0f;
    }

    /// <summary>One more flower; true when this one gave the necklace.</summary>
    public bool AddJasmin()
    {
        bool gave = false;
        CurrentJasmin += 1;
        if (CurrentJasmin == MaxJasmin)
        {
            if (!CollierAlreadyReceived)
            {
                GiveCollierJasmin();
                gave = true;
            }
            CurrentJasmin = 0;
        }
        if (BarreJasmin != null) BarreJasmin.FillAmount = MaxJasmin > 0 ? (float)CurrentJasmin / MaxJasmin : 0f;
        TotalJasmin += 1;
        return gave;
    }

    public void GiveCollierJasmin()
    {
        AudioManager.instance?.CollierJasminActivation?.Play();
        CollierAlreadyReceived = true;
        Player_Manager.instance?.CurrentCollierJasmin?.SetActive(true);
        StartDelayed(NecklaceWait, TakeOffNecklace);
    }
}
