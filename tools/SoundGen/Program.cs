using System.Diagnostics;
using System.Globalization;
using System.Text;
using PungPile.SoundGen;
using static PungPile.SoundGen.Synth;

// soundgen [<repo-root>]: synthesises every sound of the game into <root>/content/Audio.
// Effects are 16-bit mono WAV; voice cues and the music are Ogg Vorbis (oggenc, fixed serial).
// Voice cues are spoken by espeak-ng. Needs: apt-get install -y espeak-ng vorbis-tools
string? root = args.Length > 0 ? args[0] : FindRoot(Directory.GetCurrentDirectory());
if (root == null || !Directory.Exists(Path.Combine(root, "content")))
{
    Console.Error.WriteLine("repository root not found (pass it as the argument)");
    return 2;
}
foreach (var tool in new[] { "espeak-ng", "oggenc" })
{
    if (!OnPath(tool))
    {
        Console.Error.WriteLine($"{tool} not found: apt-get install -y espeak-ng vorbis-tools");
        return 2;
    }
}
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

string outDir = Path.Combine(root, "content", "Audio");
Directory.CreateDirectory(outDir);
string tmp = Path.Combine(Path.GetTempPath(), "pungpile-soundgen-" + Environment.ProcessId);
Directory.CreateDirectory(tmp);

// Effects peak near -3 dBFS with the same loudness ceiling; voices a little louder than
// effects in loudness (speech reads quieter at equal RMS); the music sits well under both.
const double EffectPeak = -3, EffectRms = -16, VoicePeak = -3, VoiceRms = -14, MusicPeak = -6, MusicRms = -21;

var rows = new List<(string name, string file, string what, double secs, double peak, double rms)>();

void Effect(string name, float[] buf, string what)
{
    buf = TrimTail(buf);
    Level(buf, EffectPeak, EffectRms);
    string file = name + ".wav";
    Wav.Write(Path.Combine(outDir, file), buf);
    rows.Add((name, file, what, buf.Length / (double)Rate, Db(Peak(buf)), Db(ActiveRms(buf))));
}

void Ogg(string name, float[] buf, string what, double quality)
{
    string wav = Path.Combine(tmp, name.Replace('/', '-') + ".wav");
    Wav.Write(wav, buf);
    string file = name + ".ogg";
    Run("oggenc", "-Q", "-s", "1", "-q", quality.ToString("0.0"), "-o", Path.Combine(outDir, file), wav);
    rows.Add((name, file, what, buf.Length / (double)Rate, Db(Peak(buf)), Db(ActiveRms(buf))));
}

float[] Speak(string text, string voice, int pitch, int speed)
{
    string wav = Path.Combine(tmp, "speak.wav");
    Run("espeak-ng", "-v", voice, "-p", pitch.ToString(), "-s", speed.ToString(), "-a", "160", "-w", wav, text);
    var (rate, data) = Wav.Read(wav);
    var v = rate == Rate ? data : rate * 2 == Rate ? Upsample2(data) : throw new InvalidOperationException($"espeak rate {rate}");
    Filter(v, "hp", _ => 110, 0.7);
    // gentle presence lift and a soft limiter keep the speech forward over the sting
    var pres = (float[])v.Clone();
    Filter(pres, "bp", _ => 3000, 0.9);
    for (int i = 0; i < v.Length; i++) v[i] = (float)Math.Tanh((v[i] + 0.35f * pres[i]) * 1.6);
    return v;
}

void Voice(string name, string text, string voice, int pitch, int speed, float[]? sting, double stingAt, float stingGain, string what)
{
    var v = Speak(text, voice, pitch, speed);
    Level(v, -1, -12);
    double lead = 0.03;
    var mix = New(lead + Math.Max(v.Length / (double)Rate, sting == null ? 0 : stingAt + sting.Length / (double)Rate) + 0.05);
    Mix(mix, v, At(lead));
    if (sting != null) Mix(mix, sting, At(stingAt), stingGain);
    var wet = Reverb(mix, 0.12, 0.35);
    wet = TrimTail(wet);
    Level(wet, VoicePeak, VoiceRms);
    Ogg(name, wet, what + $" (voice: \"{text}\")", 4);
}

Effect("click", Sounds.Click(), "button click: a short bubbly pop");
Effect("clear", Sounds.Clear(), "a tile whooshes into the tray and lands");
Effect("peng", Sounds.Peng(), "the \"peng\" of a triple: thump, bell chord, splash");
Effect("coin", Sounds.Coin(), "coin chime of an elimination reward");
Effect("cointree", Sounds.CoinTree(), "cascade of coin chimes when coins are added");
Effect("new", Sounds.NewKind(), "magic sparkle run: a new tile kind");
Effect("popup", Sounds.Popup(), "card selection pops up");
Effect("fill", Sounds.Fill(), "rising bubbles: props / revive dialog opens");
Effect("success", Sounds.Success(), "win jingle: rising arpeggio into a bright chord");
Effect("fail", Sounds.Fail(), "loss jingle: gentle falling trombone");
Effect("warn", Sounds.Warn(), "one tray slot left: two quick falling tones");

const string V = "en-us+f4";
Voice("voiceplay", "Let's play!", V, 72, 150, Sounds.StingUp(79, 0.07, 5), 0.0, 0.5f, "a level begins");
Voice("voiceguide1", "Tap start to play!", V, 70, 145, Sounds.StingUp(84, 0.09, 3), 0.0, 0.4f, "first tutorial step at home");
Voice("voicehalf", "Halfway there!", V, 72, 150, Sounds.StingUp(86, 0.12, 2), 0.05, 0.45f, "score passes half the target");
Voice("voicecheer2", "Great!", V, 78, 155, Sounds.StingUp(88, 0.05, 4), 0.0, 0.45f, "combo 2");
Voice("voicecheer3", "Excellent!", V, 82, 155, Sounds.StingUp(88, 0.045, 6), 0.0, 0.5f, "combo 3");
Voice("voicecheer4", "Amazing!", V, 86, 150, Sounds.Chord(new[] { 74, 78, 81, 86 }, 1.4), 0.02, 0.6f, "combo 4 and more");
Voice("voicetime", "Hurry up!", V, 76, 175, Sounds.Ticks(8, 0.14), 0.0, 0.35f, "less than 30 seconds left");
Voice("voicesuccess", "You win!", V, 78, 140, Sounds.Chord(new[] { 72, 76, 79, 84 }, 1.6), 0.05, 0.55f, "result screen after a win");
Voice("voicefail", "Try again!", V, 62, 140, Sounds.Falling(), 0.05, 0.45f, "result screen after a loss");

// The Mandarin set, played while the game is in Chinese: same cues, same stings, in zh/ under the same names.
// espeak-ng's Mandarin that reads Chinese characters as Mandarin (its plain "cmn" reads them as pinyin spelled out in English).
const string Zh = "cmn-latn-pinyin+f4";
Directory.CreateDirectory(Path.Combine(outDir, "zh"));
Voice("zh/voiceplay", "开始吧！", Zh, 72, 150, Sounds.StingUp(79, 0.07, 5), 0.0, 0.5f, "a level begins");
Voice("zh/voiceguide1", "点击开始游戏！", Zh, 70, 145, Sounds.StingUp(84, 0.09, 3), 0.0, 0.4f, "first tutorial step at home");
Voice("zh/voicehalf", "已经过半啦！", Zh, 72, 150, Sounds.StingUp(86, 0.12, 2), 0.05, 0.45f, "score passes half the target");
Voice("zh/voicecheer2", "很好！", Zh, 78, 155, Sounds.StingUp(88, 0.05, 4), 0.0, 0.45f, "combo 2");
Voice("zh/voicecheer3", "太棒了！", Zh, 82, 155, Sounds.StingUp(88, 0.045, 6), 0.0, 0.5f, "combo 3");
Voice("zh/voicecheer4", "太厉害了！", Zh, 86, 150, Sounds.Chord(new[] { 74, 78, 81, 86 }, 1.4), 0.02, 0.6f, "combo 4 and more");
Voice("zh/voicetime", "快一点！", Zh, 76, 175, Sounds.Ticks(8, 0.14), 0.0, 0.35f, "less than 30 seconds left");
Voice("zh/voicesuccess", "你赢了！", Zh, 78, 140, Sounds.Chord(new[] { 72, 76, 79, 84 }, 1.6), 0.05, 0.55f, "result screen after a win");
Voice("zh/voicefail", "再试一次！", Zh, 62, 140, Sounds.Falling(), 0.05, 0.45f, "result screen after a loss");

var bgm = Music.Render();
Level(bgm, MusicPeak, MusicRms);
bgm = Music.StartAtZeroCrossing(bgm);
Ogg("bgm", bgm, "home music: 16 bars at 96 bpm in D pentatonic, plucked zither over pad, seamless loop", 3);

WriteReadme(Path.Combine(outDir, "README.md"));
Directory.Delete(tmp, true);
foreach (var r in rows) Console.WriteLine($"{r.file,-18} {r.secs,6:0.00} s  peak {r.peak,6:0.0} dBFS  loudness {r.rms,6:0.0} dBFS");
return 0;

void WriteReadme(string path)
{
    var sb = new StringBuilder();
    sb.Append("# Sounds\n\n");
    sb.Append("Generated by `tools/SoundGen` (`dotnet run --project tools/SoundGen -c Release -- <repo-root>`; needs `espeak-ng` and `oggenc`); do not edit by hand.\n");
    sb.Append("The game asks for \"Audio/<name>.mp3\"; the asset store maps that key to the file below. All files are 44100 Hz mono, ");
    sb.Append("effects 16-bit PCM WAV, voice cues and music Ogg Vorbis. Peak and loudness (RMS over the audible part) are of the signal before encoding.\n\n");
    sb.Append("Voice cues come in two sets under the same names: English beside the effects, Mandarin in zh/; the game plays the set of its language ");
    sb.Append("(the Mandarin one while it is in Chinese).\n\n");
    sb.Append("| name | file | duration | peak | loudness | what |\n|---|---|---|---|---|---|\n");
    foreach (var r in rows.OrderBy(r => r.name, StringComparer.Ordinal))
        sb.Append($"| {r.name} | {r.file} | {r.secs:0.00} s | {r.peak:0.0} dBFS | {r.rms:0.0} dBFS | {r.what} |\n");
    sb.Append("\nThe music loop starts on a rising zero crossing and its end leads into that sample, so it repeats without a click.\n");
    File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
}

static void Run(string exe, params string[] argv)
{
    var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
    foreach (var a in argv) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi)!;
    string err = p.StandardError.ReadToEnd();
    p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} failed ({p.ExitCode}): {err}");
}

static bool OnPath(string exe) =>
    (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, exe)));

static string? FindRoot(string dir)
{
    for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "PungPile.sln"))) return d.FullName;
    return null;
}

static class Wav
{
    public static void Write(string path, float[] data)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        int bytes = data.Length * 2;
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + bytes);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(bytes);
        foreach (var v in data) w.Write((short)Math.Clamp(Math.Round(v * 32767.0), -32768, 32767));
    }

    public static (int rate, float[] data) Read(string path)
    {
        var b = File.ReadAllBytes(path);
        int pos = 12, rate = 0, channels = 1, bits = 16;
        while (pos + 8 <= b.Length)
        {
            string id = Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            // espeak-ng streams to a file and may leave the data size at 0 or -1
            if (id == "data" && (size <= 0 || pos + 8 + size > b.Length)) size = b.Length - pos - 8;
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(b, pos + 10);
                rate = BitConverter.ToInt32(b, pos + 12);
                bits = BitConverter.ToInt16(b, pos + 22);
            }
            else if (id == "data")
            {
                if (bits != 16 || channels != 1) throw new InvalidDataException("expected 16-bit mono speech");
                var d = new float[size / 2];
                for (int i = 0; i < d.Length; i++) d[i] = BitConverter.ToInt16(b, pos + 8 + i * 2) / 32768f;
                return (rate, d);
            }
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk in " + path);
    }
}
