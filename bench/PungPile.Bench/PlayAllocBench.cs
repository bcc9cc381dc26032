using System.Diagnostics.Tracing;
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Bench;

/// <summary>
/// Managed bytes per frame of our own code during play: the bot plays levels through the real input path (taps,
/// eliminations, combos, fly effects, tips, card selections) and what the bot itself and the physics library
/// allocate is measured apart and taken out. Levels are played once before measuring, so every view, pool and
/// page a level needs exists already. With <c>types</c>, the sampled allocation types are listed too.
/// </summary>
public static class PlayAllocBench
{
    public sealed record Result(int Frames, double OwnPerFrame, double BotPerFrame, double LibraryPerFrame, int Taps, int Eliminations, int Cards,
        IReadOnlyList<(string Type, long Bytes)> Types);

    /// <summary>The bot's frame, with what it allocates counted apart.</summary>
    sealed class Counted : IEngineSystem
    {
        readonly IEngineSystem m_Inner;
        public long Bytes;
        public Counted(IEngineSystem inner) => m_Inner = inner;
        public EnginePhase Phase => m_Inner.Phase;
        public int Order => m_Inner.Order;
        public void Tick()
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            m_Inner.Tick();
            Bytes += GC.GetAllocatedBytesForCurrentThread() - a;
        }
        public void Reset() => m_Inner.Reset();
    }

    /// <summary>The runtime's allocation samples (one about every 100 KB), by type.</summary>
    sealed class Sampler : EventListener
    {
        public readonly Dictionary<string, long> ByType = new();
        public bool On;
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int ti = e.PayloadNames!.IndexOf("TypeName"), ai = e.PayloadNames.IndexOf("AllocationAmount64");
            if (ti < 0) return;
            var type = e.Payload[ti] as string ?? "?";
            long amount = ai >= 0 && e.Payload[ai] is ulong u ? (long)u : 100_000;
            lock (ByType) ByType[type] = (ByType.TryGetValue(type, out var n) ? n : 0) + amount;
        }
    }

    public static Result Run(int warmFrom = 4, int warmTo = 6, int from = 7, int to = 9, bool types = false, int seed = 1)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pp-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var bot = new AutoplayBot(seed) { HomeEvery = 0 };
        var counted = new Counted(bot);
        using var sampler = types ? new Sampler() : null;
        try
        {
            var host = AllocBench.Boot(dir);
            EngineSystems.Add(counted);
            void Play(int n)
            {
                bot.GoHome = true;
                if (!host.RunUntil(AutoplayBot.AtHome, 60 * 120)) throw new InvalidOperationException("the bot did not get home: " + bot.LastAction);
                PlayerModel.I.SetLevel(n);
                bot.GoHome = false;
                int runs = bot.Runs.Count;
                if (!host.RunUntil(() => bot.Runs.Count > runs, 60 * 600)) throw new InvalidOperationException($"level {n} did not end: " + bot.LastAction);
            }
            for (int n = warmFrom; n <= warmTo; n++) Play(n);
            // From the first frame of the level to its result: home and the way there are not play.
            int frames = 0, taps = 0, elims = 0, cards = 0;
            long own = 0, botBytes = 0, lib = 0;
            for (int n = from; n <= to; n++)
            {
                bot.GoHome = true;
                if (!host.RunUntil(AutoplayBot.AtHome, 60 * 120)) throw new InvalidOperationException("the bot did not get home: " + bot.LastAction);
                PlayerModel.I.SetLevel(n);
                bot.GoHome = false;
                int runs = bot.Runs.Count;
                if (!host.RunUntil(() => GameMgr.Current != null && GameMgr.Current.GameStart, 60 * 30)) throw new InvalidOperationException($"level {n} did not start");
                if (sampler != null) sampler.On = true;
                long a = GC.GetAllocatedBytesForCurrentThread(), b = counted.Bytes, l = Physics2D.StepAllocatedBytes;
                int t0 = bot.Stats.Taps;
                while (bot.Runs.Count == runs && frames < 60 * 3000) { host.Tick(); frames++; }
                if (sampler != null) sampler.On = false;
                long total = GC.GetAllocatedBytesForCurrentThread() - a;
                botBytes += counted.Bytes - b; lib += Physics2D.StepAllocatedBytes - l;
                own += total - (counted.Bytes - b) - (Physics2D.StepAllocatedBytes - l);
                taps += bot.Stats.Taps - t0;
                elims += bot.Runs[^1].Eliminations; cards += bot.Runs[^1].CardsTaken;
            }
            var list = sampler == null ? new List<(string, long)>() : sampler.ByType.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value)).ToList();
            return new Result(frames, own / (double)frames, botBytes / (double)frames, lib / (double)frames, taps, elims, cards, list);
        }
        finally
        {
            EngineSystems.Remove(counted);
            bot.Detach();
            Prefs.Use(new MemoryPrefsStore());
            EngineRuntime.Reset();
            try { Directory.Delete(dir, true); } catch { }
        }
    }
}
