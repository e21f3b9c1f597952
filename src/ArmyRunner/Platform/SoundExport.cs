/*
 * Loads the sound bank from the content folder, then renders, writes and measures its sounds one
 * at a time, printing a line for each. An unreadable bank or a failed write ends in one line on
 * the error output and a result of 1; success returns 0. A write failure stops the run at that
 * sound, so files written before it stay in the folder.
 */
using System.Globalization;
using ArmyRunner.Engine.Audio;
using ArmyRunner.Game.Formats;

namespace ArmyRunner.Platform;

/// <summary>--export-sounds DIR: every sound of the bank rendered once into DIR as NAME.wav, with its length and peak.</summary>
internal static class SoundExport
{
    public static int Run(string folder, string contentFolder)
    {
        SoundBank bank;
        try
        {
            bank = SoundBankFile.Load(Path.Combine(contentFolder, SoundBankFile.FileName), SoundBankFile.FileName);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"ArmyRunner: the sound bank cannot be read: {e.Message}");
            return 1;
        }

        // Keeps the decimal point in the figures the same whatever the machine's locale.
        var culture = CultureInfo.InvariantCulture;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var recipe in bank.Sounds)
            {
                var samples = SoundSynth.Render(recipe);
                string path = Path.Combine(folder, recipe.Name + ".wav");
                File.WriteAllBytes(path, SoundSynth.ToWav(samples));
                float peak = SoundSynth.Peak(samples);
                double sum = 0;
                foreach (float v in samples) sum += v * v;
                double rms = Math.Sqrt(sum / samples.Length);
                // Levels are relative to a full scale of 1.0: a peak of 0.5 gives 20 * log10(0.5),
                // about -6.0 dBFS, and pure silence gives negative infinity.
                Console.WriteLine(string.Format(culture, "{0,-18} {1,6:0.00} s   peak {2:0.000} ({3:0.0} dBFS)   rms {4:0.0} dBFS",
                    recipe.Name, samples.Length / (double)SoundSynth.SampleRate, peak, 20 * Math.Log10(peak), 20 * Math.Log10(rms)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"ArmyRunner: the sounds cannot be written to {folder}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"{bank.Sounds.Count} sounds written to {Path.GetFullPath(folder)}");
        return 0;
    }
}
