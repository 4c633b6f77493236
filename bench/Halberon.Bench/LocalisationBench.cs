/*
 * Times the text calls of a countdown label against a tiny English config. Run pins the culture
 * and initialises Lang, warms up with 100 frames, then measures time and bytes on the current
 * thread. It returns 1 when the average passes 0.01 bytes per frame.
 */
using System.Diagnostics;
using System.Globalization;
using Halberon.Game.Foundation;

namespace Halberon.Bench;

/// <summary>
/// A countdown label refreshed every frame: a friendly and a stopwatch time span, a grouped number and a
/// parameterised translation, each written into its shared buffer. Once warm none of it may allocate.
/// </summary>
internal static class LocalisationBench
{
    /// <summary>
    /// Remembers nothing: reads hand back the caller's default, so no stored language setting can
    /// influence the run.
    /// </summary>
    private sealed class NoPrefs : IPrefsStorage
    {
        public void SetInt(string key, int value) { }

        public int GetInt(string key, int defaultValue) => defaultValue;

        public void SetFloat(string key, float value) { }

        public float GetFloat(string key, float defaultValue) => defaultValue;

        public void SetString(string key, string value) { }

        public string? GetString(string key, string? defaultValue) => defaultValue;

        public bool HasKey(string key) => false;

        public void DeleteKey(string key) { }

        public void Save() { }
    }

    public static int Run(BenchOptions options)
    {
        var frames = options.Smoke ? 2_000 : 200_000;
        // Keeps number grouping from following the machine's regional settings.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        var config = new LangConfig
        {
            translations =
            [
                new Translation { id = "score", translations = [new LangStrings { key = "en", value = "[name] scored [points] points" }] },
                new Translation { id = "minute-second", translations = [new LangStrings { key = "en", value = "[minute]m [second]s" }] },
            ],
            languages = [new LanguageConfig { id = "en", enabled = true, defaultCulture = "en-US" }],
        };
        Lang.Init(config, new NoPrefs(), () => "en");

        // Summed over the warm-up and measured frames and printed at the end, so the produced
        // texts are really used.
        var length = 0;
        void Frame(int i)
        {
            // Starts at 1,000 seconds and drops 16 ms a frame, so the texts keep changing. It
            // reaches zero at frame 62,500 and is negative from there on in a full run.
            var span = TimeSpan.FromMilliseconds(1_000_000 - i * 16L);
            length += Lang.Timespan(span).Length;
            length += Lang.Timespan(span, TimeFormat.StopWatch).Length;
            length += Lang.Number(1_000_000 + i).Length;
            length += Lang.TranWithParams("score", null).Bind("name", "Ann").Bind("points", i).Write().Length;
        }

        for (var i = 0; i < 100; i++)
            Frame(i);

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            Frame(i);
        clock.Stop();
        // The cast comes before the division, so 1,000 bytes over 200,000 frames give 0.005 and
        // not zero.
        var bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / frames;
        var perFrameNs = clock.Elapsed.TotalMilliseconds * 1e6 / frames;

        Console.WriteLine($"{frames} label refreshes: {perFrameNs:F0} ns each, {bytesPerFrame:F2} bytes allocated each ({length} characters)");
        if (bytesPerFrame > 0.01)
        {
            Console.Error.WriteLine("localisation: refreshing texts allocates");
            return 1;
        }
        return 0;
    }
}
