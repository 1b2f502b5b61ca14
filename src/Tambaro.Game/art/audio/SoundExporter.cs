namespace Tambaro.Game.Art.Audio;

/// <summary>Writes the whole bank out as WAV files, to listen to the sounds outside the game.</summary>
public static class SoundExporter
{
    /// <summary>Writes "&lt;name&gt;.wav" for every sound into <paramref name="directory"/> (created if missing); returns the paths.</summary>
    public static IReadOnlyList<string> Export(string directory)
    {
        Directory.CreateDirectory(directory);
        var bank = SoundLibrary.Get();
        // Each sound is made when first read: workers make them all at once while the first ones are written.
        bank.MakeAllInBackground();
        var written = new List<string>(bank.Names.Count);
        foreach (var name in bank.Names)
        {
            string path = Path.Combine(directory, name + ".wav");
            WavWriter.Write(path, bank[name]);
            written.Add(path);
        }
        return written;
    }
}
