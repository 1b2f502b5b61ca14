using Tambaro.Platform.Core;

namespace Tambaro.Game.Menus;

/// <summary>
/// The player's options as the save store keeps them: the two quality switches of the pause menu and
/// the music and effects volumes. Every scene that opens applies them, so a saved choice holds from
/// the first picture on.
/// </summary>
public static class SavedOptions
{
    public const string GraphismesLowKey = "GraphismesLow";
    public const string EcoBatterieKey = "EcoBatterie";
    public const string VolumeMusiqueKey = "VolumeMusique";
    public const string VolumeEffetsKey = "VolumeEffets";

    /// <summary>Puts the saved options in force; missing or damaged values give the defaults.</summary>
    public static void Apply()
    {
        var engine = Engine.Current;
        engine.Graphics.LowGraphics = SaveData.GetBool(GraphismesLowKey, false);
        engine.Graphics.BatterySaver = SaveData.GetBool(EcoBatterieKey, false);
        engine.AudioMix.Music = SaveData.GetFloat(VolumeMusiqueKey, 1f);
        engine.AudioMix.Effects = SaveData.GetFloat(VolumeEffetsKey, 1f);
    }

    /// <summary>The engine's quality preset for the two switches: 0 normal, 1 low graphics, 2 battery saving, 3 both.</summary>
    public static int QualityLevel(bool low, bool eco) => (low ? 1 : 0) + (eco ? 2 : 0);
}
