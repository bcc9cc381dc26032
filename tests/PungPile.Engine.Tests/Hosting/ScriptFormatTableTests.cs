/*
 * Pins down the text format that AutomationScript.Parse accepts, using two tables of scripts. The
 * first flattens the parsed Commands into one string and compares it with the expected steps; the
 * second expects a ScriptException and compares its whole message, line number and usage hint
 * included. Nothing is executed and no host is started, so the tests need no engine state and no
 * shared collection. Because the comparisons are exact, a reworded message or a changed default in
 * the parser has to be matched by its row here.
 */
using PungPile.Engine.Hosting;

namespace PungPile.Engine.Tests.Hosting;

/// <summary>
/// The script format as outside tools write it: every command read into its step, every refusal with its exact
/// message. A row's steps are "Op Arg X Y" each, separated by " | ".
/// </summary>
public class ScriptFormatTableTests
{
    /// <summary>
    /// Command names ignore case, but the argument keeps its case and inner spaces, so "TAP A/B c"
    /// gives the argument "A/B c". Number commands fill X and Y and still keep their text in Arg:
    /// "wait 1e1" yields Arg "1e1" and X 10. A wait-until without a limit gets 30 seconds, and a
    /// key step holds 1 in X for down and 0 for up. "Log  0 0" has two spaces because Arg is empty.
    /// The steps are formatted with the invariant culture, so 1.5 does not become 1,5 on some
    /// machines.
    /// </summary>
    [Theory]
    [InlineData("tap UIMain/Btn", "Tap UIMain/Btn 0 0")]
    [InlineData("TAP A/B c", "Tap A/B c 0 0")]
    [InlineData("  tap   A  # a comment", "Tap A 0 0")]
    [InlineData("# only a comment\n\n   \nlog x", "Log x 0 0")]
    [InlineData("tap-world 1.5 -2", "TapWorld 1.5 -2 1.5 -2")]
    [InlineData("tap-world  3   4 ", "TapWorld 3   4 3 4")]
    [InlineData("tap-tile 43", "TapTile 43 43 0")]
    [InlineData("tap-tile -1", "TapTile -1 -1 0")]
    [InlineData("wait 0.25", "Wait 0.25 0.25 0")]
    [InlineData("wait 0", "Wait 0 0 0")]
    [InlineData("wait 1e1", "Wait 1e1 10 0")]
    [InlineData("wait-until A/B", "WaitUntil A/B 30 0")]
    [InlineData("wait-until A/B 2.5", "WaitUntil A/B 2.5 0")]
    [InlineData("screenshot out.png", "Screenshot out.png 0 0")]
    [InlineData("dump tree.json", "Dump tree.json 0 0")]
    [InlineData("log", "Log  0 0")]
    [InlineData("log 你好  world", "Log 你好  world 0 0")]
    [InlineData("quit", "Quit  0 0")]
    [InlineData("wait-frames 12", "WaitFrames 12 12 0")]
    [InlineData("wait-frames 0", "WaitFrames 0 0 0")]
    [InlineData("pointer down 10 20", "Pointer down 10 20")]
    [InlineData("pointer move 1.5 2.5", "Pointer move 1.5 2.5")]
    [InlineData("pointer up 0 0", "Pointer up 0 0")]
    [InlineData("key down Escape", "Key Escape 1 0")]
    [InlineData("key up F1", "Key F1 0 0")]
    [InlineData("scroll 0 -1", "Scroll 0 -1 0 -1")]
    [InlineData("log a\r\nwait 1\r\nquit", "Log a 0 0 | Wait 1 1 0 | Quit  0 0")]
    public void EachCommandReadsIntoItsStep(string script, string steps) =>
        Assert.Equal(steps, string.Join(" | ", AutomationScript.Parse(script).Commands.Select(c =>
            FormattableString.Invariant($"{c.Op} {c.Arg} {c.X} {c.Y}"))));

    [Theory]
    [InlineData("fly away", "line 1: unknown command 'fly'")]
    [InlineData("log a\n\nTapp x", "line 3: unknown command 'tapp'")]
    [InlineData("tap", "line 1: tap needs an argument")]
    [InlineData("tap   # nothing", "line 1: tap needs an argument")]
    [InlineData("tap-world 1", "line 1: tap-world needs two numbers: tap-world <x> <y>")]
    [InlineData("tap-world 1 2 3", "line 1: tap-world needs two numbers: tap-world <x> <y>")]
    [InlineData("tap-world 1 NaN", "line 1: tap-world needs two numbers: tap-world <x> <y>")]
    [InlineData("tap-tile", "line 1: tap-tile needs a tile id: tap-tile <id>")]
    [InlineData("tap-tile 4.5", "line 1: tap-tile needs a tile id: tap-tile <id>")]
    [InlineData("wait", "line 1: wait needs a number of seconds: wait <seconds>")]
    [InlineData("wait soon", "line 1: wait needs a number of seconds: wait <seconds>")]
    [InlineData("wait -1", "line 1: wait needs a number of seconds: wait <seconds>")]
    [InlineData("wait Infinity", "line 1: wait needs a number of seconds: wait <seconds>")]
    [InlineData("wait-until", "line 1: wait-until needs an argument")]
    [InlineData("wait-until A 0", "line 1: wait-until takes a path and an optional limit in seconds: wait-until <path> [seconds]")]
    [InlineData("wait-until A 1 2", "line 1: wait-until takes a path and an optional limit in seconds: wait-until <path> [seconds]")]
    [InlineData("wait-until A NaN", "line 1: wait-until takes a path and an optional limit in seconds: wait-until <path> [seconds]")]
    [InlineData("screenshot", "line 1: screenshot needs an argument")]
    [InlineData("dump", "line 1: dump needs an argument")]
    [InlineData("quit now", "line 1: quit takes no argument")]
    [InlineData("wait-frames", "line 1: wait-frames needs a whole number of frames: wait-frames <n>")]
    [InlineData("wait-frames -3", "line 1: wait-frames needs a whole number of frames: wait-frames <n>")]
    [InlineData("wait-frames 1.5", "line 1: wait-frames needs a whole number of frames: wait-frames <n>")]
    [InlineData("pointer press 1 2", "line 1: pointer needs down, move or up and a screen position: pointer <down|move|up> <x> <y>")]
    [InlineData("pointer down 1", "line 1: pointer needs down, move or up and a screen position: pointer <down|move|up> <x> <y>")]
    [InlineData("pointer down 1 Infinity", "line 1: pointer needs down, move or up and a screen position: pointer <down|move|up> <x> <y>")]
    [InlineData("key down", "line 1: key needs down or up and a key name: key <down|up> <name>")]
    [InlineData("key hold A", "line 1: key needs down or up and a key name: key <down|up> <name>")]
    [InlineData("scroll 1", "line 1: scroll needs two numbers of wheel notches: scroll <dx> <dy>")]
    [InlineData("scroll 1 x", "line 1: scroll needs two numbers of wheel notches: scroll <dx> <dy>")]
    // The first bad line is the one named.
    [InlineData("log ok\nwait x\nfly", "line 2: wait needs a number of seconds: wait <seconds>")]
    public void EachFaultNamesItsLineAndSaysWhy(string script, string message) =>
        Assert.Equal(message, Assert.Throws<ScriptException>(() => AutomationScript.Parse(script)).Message);
}
