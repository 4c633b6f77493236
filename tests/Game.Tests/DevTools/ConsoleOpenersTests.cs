/*
 * Checks the ways into the developer console: holding a corner, the toggle key, bound key
 * combinations and the password prompt. A test registers an opener, feeds scripted input, steps
 * the headless host and then looks at whether the console is visible. ConsoleViewScope supplies
 * the console, host and input, and some tests replace it midway, so Kq and Input are read from the
 * current scope each time. The preferences are held by the test itself and outlast a scope, which
 * lets one test act as two processes. Salt, isEditor and the preferences storage are static and
 * are put back in Dispose.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.UI;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.DevTools;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because they change
/// static state such as KQPasswordEntry.Salt and KQConsole.isEditor, which tests running in
/// parallel would see.
/// </summary>
[Collection("Global")]
public sealed class ConsoleOpenersTests : IDisposable
{
    private const string Salt = "k9Zq";
    private const string Code = "letmein";
    /// <summary>
    /// The value KQPasswordEntry.Hash must return for Salt and Code. It has to change together with
    /// either of them, and its lower case matters because the comparison is by exact text.
    /// </summary>
    private const string Digest = "b331d1e1f0b4eddfa82d8f04863263c0";

    private readonly MemoryPrefsStorage prefs = new();
    private ConsoleViewScope scope;

    public ConsoleOpenersTests()
    {
        // The in-memory storage goes in before the scope creates a console, so anything the
        // console reads or saves stays inside this test.
        EnvironmentPrefs.Init(prefs);
        scope = new ConsoleViewScope(visible: false);
    }

    private KQConsole Kq => scope.Kq;

    private ScriptedInputSource Input => scope.Input;

    public void Dispose()
    {
        KQPasswordEntry.Salt = "";
        KQConsole.isEditor = false;
        scope.Dispose();
        EnvironmentPrefs.Init(new EnginePrefsStorage());
    }

    /// <summary>
    /// Press areas are measured downwards from the top left, while pointer positions count upwards
    /// from the bottom. On a screen 600 high, a point 20 below the top has y = 580.
    /// </summary>
    private static Vector2 FromTopLeft(float x, float down) => new(x, Screen.Height - down);

    /// <summary>
    /// Leaves the pointer down when it returns, so the caller can slide it, release it or inspect a
    /// hold still in progress.
    /// </summary>
    private void HoldFor(Vector2 at, double seconds)
    {
        Input.PointerDown(at);
        scope.Host.StepSeconds(seconds);
    }

    [Fact]
    public void HoldingTheCornerOpensTheConsoleEvenAfterSlidingOutAndBack()
    {
        var press = KQCVisibleOnPress.RegisterToConsole()!;
        press.pressArea = new Rect(0, 0, 100, 100);
        scope.Host.Step();

        // The hold is split into 0.6 and 0.42 seconds, 1.02 together. The second part alone is too
        // short to open anything, so opening proves that sliding out pauses the count without
        // clearing it.
        HoldFor(FromTopLeft(20, 20), 0.6);
        Input.MovePointer(FromTopLeft(400, 600));
        scope.Host.Step(10);
        Assert.False(Kq.Visible);
        Input.MovePointer(FromTopLeft(20, 20));
        scope.Host.StepSeconds(0.42);
        Assert.True(Kq.Visible);
        // Opening starts the count again from zero, so just the little time since then may remain.
        Assert.InRange(press.secsPressed, 0f, 0.05f);
    }

    [Fact]
    public void LettingGoBeforeTheHoldTimeOpensNothingAndTheNextHoldStartsFromZero()
    {
        var press = KQCVisibleOnPress.RegisterToConsole()!;
        scope.Host.Step();

        HoldFor(FromTopLeft(20, 20), 0.9);
        Input.PointerUp();
        scope.Host.Step();
        Assert.False(Kq.Visible);
        Assert.Equal(0, press.secsPressed);

        // If the first hold were carried over, 0.9 + 0.5 = 1.4 seconds would open the console
        // here.
        HoldFor(FromTopLeft(20, 20), 0.5);
        Assert.False(Kq.Visible);
        Assert.InRange(press.secsPressed, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(50, true)]
    [InlineData(150, false)]
    public void TheDefaultAreaHangsFromTheTopLeftCorner(float below, bool inside)
    {
        // The press area is left at its default. A hold of 1.1 seconds is long enough by itself,
        // so the outcome depends on the position alone.
        KQCVisibleOnPress.RegisterToConsole();
        scope.Host.Step();
        HoldFor(FromTopLeft(10, below), 1.1);
        Assert.Equal(inside, Kq.Visible);
    }

    [Fact]
    public void TheBackQuoteKeyShowsAndHidesTheConsole()
    {
        KQCToggleOnKey.RegisterToConsole();
        scope.Host.Step();
        Input.PressKey(Key.BackQuote);
        scope.Host.Step();
        Assert.True(Kq.Visible);
        Input.PressKey(Key.BackQuote);
        scope.Host.Step();
        Assert.False(Kq.Visible);
    }

    [Fact]
    public void TheToggleKeyIsTypedNeitherIntoTheSearchNorIntoTheCode()
    {
        KQCToggleOnKey.RegisterToConsole();
        Kq.Visible = true;
        Kq.OnMenuSelection((int)ConsoleMenu.Search);
        scope.Host.Step(2);
        for (var i = 0; i < 2; i++)
        {
            // The key and the character it types arrive in the same frame, as they would from a
            // real keyboard. Two presses hide the console and show it again.
            Input.KeyDown(Key.BackQuote).Type("`").KeyUp(Key.BackQuote);
            scope.Host.Step();
        }
        Assert.True(Kq.Visible);
        // A plain letter does reach the search. The term is therefore exactly "x" if both back
        // quotes were dropped, rather than because the field had stopped listening.
        Input.Type("x");
        scope.Host.Step();
        Assert.Equal("x", Kq.searchTerm);

        Kq.Visible = false;
        var entry = Lock(Digest);
        Open();
        scope.Host.Step();
        // While the prompt is up, the toggle key must neither close it nor add its own character
        // to the code.
        Input.KeyDown(Key.BackQuote).Type("`").KeyUp(Key.BackQuote);
        scope.Host.Step();
        Assert.True(entry.Entering);
        Assert.Equal("", entry.textEntered);
    }

    [Fact]
    public void OpenersNeedTheConsole()
    {
        scope.Dispose();
        // The fresh scope gives Dispose something to close, and the reset that follows takes its
        // console away again, so the openers find none to register with.
        scope = new ConsoleViewScope(visible: false);
        EngineLoop.Reset();
        Assert.Null(KQCToggleOnKey.RegisterToConsole());
        Assert.Null(KQCVisibleOnPress.RegisterToConsole());
        Assert.Null(KQPasswordEntry.RegisterHashedToConsole(Digest, ""));
        // With developer mode on, the missing console is the one reason left for Instance to be
        // null.
        KQConsole.isEditor = true;
        Assert.Null(KQCKeyBinding.Instance);
    }

    [Fact]
    public void AHoldBindingIsSilentOnItsDownFrameAndAnUpBindingFiresOnceOnRelease()
    {
        KQConsole.isEditor = true;
        var holds = 0;
        var ups = 0;
        KQCKeyBinding.BindHold([Key.H], () => holds++, "hold");
        KQCKeyBinding.BindUp([Key.U], () => ups++, "up");

        Input.KeyDown(Key.H).KeyDown(Key.U);
        scope.Host.Step();
        Assert.Equal((0, 0), (holds, ups));
        // The frame in which H goes down does not count, so four frames held give three calls. U
        // has been down just as long, but its binding waits for the release and then fires once,
        // however many frames follow.
        scope.Host.Step(3);
        Assert.Equal((3, 0), (holds, ups));
        Input.KeyUp(Key.H).KeyUp(Key.U);
        scope.Host.Step(3);
        Assert.Equal((3, 1), (holds, ups));
    }

    [Fact]
    public void RebindingACombinationKeepsOneBindingWithTheSecondCallbackAndUnbindRemovesEveryType()
    {
        KQConsole.isEditor = true;
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        Action second = () => calls.Add("second");
        KQCKeyBinding.BindDown([Key.B], first, "b");
        KQCKeyBinding.BindDown([Key.B], second, "b again");
        KQCKeyBinding.BindUp([Key.N], second, "n");
        var map = KQCKeyBinding.Instance!;
        // Two bindings, not three: the second call for B replaced the callback of the first, and
        // the other one is N.
        Assert.Equal(2, map.bindings.Count);

        Input.PressKey(Key.B);
        scope.Host.Step(2);
        Assert.Equal(["second"], calls);

        // Matches by callback, not by type: besides the down binding on B it also removes the up
        // binding on N, which shares the same action.
        KQCKeyBinding.UnbindDown(second);
        Assert.Empty(map.bindings);
    }

    [Fact]
    public void TheLongestHeldCombinationWinsOverTheKeysItContains()
    {
        KQConsole.isEditor = true;
        var calls = new List<string>();
        KQCKeyBinding.BindDown([Key.K], () => calls.Add("K"), "k");
        KQCKeyBinding.BindDown([Key.LeftControl, Key.LeftShift, Key.K], () => calls.Add("Ctrl+Shift+K"), "ctrl shift k");
        Assert.Equal(3, KQCKeyBinding.Instance!.bindings[^1].keysCombo.Length);

        // K is held here too, so its own binding would match as well. The longer combination has
        // to suppress it, and the three frames also show that a down binding does not repeat while
        // held.
        Input.KeyDown(Key.LeftControl).KeyDown(Key.LeftShift).KeyDown(Key.K);
        scope.Host.Step(3);
        Input.KeyUp(Key.LeftControl).KeyUp(Key.LeftShift).KeyUp(Key.K);
        scope.Host.Step();
        Assert.Equal(["Ctrl+Shift+K"], calls);

        // Pressed alone after the release, K gets its own callback again, so the longer
        // combination blocks it just while it is held.
        Input.PressKey(Key.K);
        scope.Host.Step();
        Assert.Equal(["Ctrl+Shift+K", "K"], calls);
    }

    [Fact]
    public void ABlankCombinationIsRefused()
    {
        KQConsole.isEditor = true;
        var error = Assert.Throws<ArgumentException>(() => KQCKeyBinding.BindDown([], () => { }, "nothing"));
        // StartsWith is used because ArgumentException may append the parameter name to its
        // message.
        Assert.StartsWith("Key combo can not be blank.", error.Message);
    }

    [Fact]
    public void OutsideDeveloperModeNothingBinds()
    {
        // Outside developer mode the call must not even create the binding component, which is why
        // the console object is searched as well as Instance.
        KQCKeyBinding.BindDown([Key.F2], () => { }, "nothing");
        Assert.Null(KQCKeyBinding.Instance);
        Assert.Null(Kq.GetComponent<KQCKeyBinding>());

        KQConsole.isEditor = true;
        KQCKeyBinding.BindDown([Key.F2], () => { }, "something");
        var binding = KQCKeyBinding.Instance!.bindings.Single();
        Assert.Equal("DOWN F2 = something", binding.ComboString);
        KQConsole.isEditor = false;
        Assert.Equal("", new KQCKeyBinding.Binding(KQCKeyBinding.BindType.Up, [Key.A]).ComboString);
    }

    [Fact]
    public void F1ShowsTheMapOfBindingsAndPressingItAgainPutsTheConsoleBack()
    {
        KQConsole.isEditor = true;
        KQCKeyBinding.BindDown([Key.F1], () => KQCKeyBinding.Instance!.ToggleShowBindings(), "Key bindings");
        // An empty description leaves out the " = " part of the map's line, and the alternative
        // combination with RightAlt gets no line of its own.
        KQCKeyBinding.BindHold([Key.LeftAlt, Key.M], () => { }, "", [Key.RightAlt, Key.M]);

        Input.PressKey(Key.F1);
        scope.Host.Step(2);
        Assert.True(Kq.Visible);
        var texts = scope.Texts();
        Assert.Contains("DOWN F1 = Key bindings", texts);
        Assert.Contains("HOLD LeftAlt+M", texts);
        Assert.DoesNotContain("HOLD RightAlt+M", texts);
        Assert.Contains(KQCKeyBinding.CloseMapText, texts);

        Input.PressKey(Key.F1);
        scope.Host.Step(2);
        // The console was hidden before the first press, so closing the map hides it again. The
        // body handler has to be cleared too, or the map would still be drawn the next time the
        // console opens.
        Assert.False(Kq.Visible);
        Assert.False(KQCKeyBinding.Instance!.ShowingMap);
        Assert.Null(Kq.DrawGUIBodyHandler);
    }

    [Fact]
    public void TheDigestIsSaltedOnBothSidesOverUtf16AndNotThePlainMd5()
    {
        Assert.Equal(Digest, KQPasswordEntry.Hash(Salt, Code));
        Assert.NotEqual("0d7494bec6b2c12e0cebf562d4cc656e", KQPasswordEntry.Hash(Salt, Code));
        KQPasswordEntry.Salt = Salt;
        // The overload with one argument takes its salt from the static property, so this must
        // give the same digest as the explicit call.
        Assert.Equal(Digest, KQPasswordEntry.Hash(Code));
    }

    /// <summary>
    /// Sets up a console that asks for a code. The salt is set before the entry is registered, and
    /// the toggle key is registered as well because Open relies on it. The step gives the new
    /// components a frame before input arrives.
    /// </summary>
    private KQPasswordEntry Lock(string digest, bool save = true)
    {
        KQPasswordEntry.Salt = Salt;
        var entry = KQPasswordEntry.RegisterHashedToConsole(digest, "")!;
        entry.SaveLastPassword = save;
        KQCToggleOnKey.RegisterToConsole();
        scope.Host.Step();
        return entry;
    }

    /// <summary>
    /// Just presses the toggle key. Whether the console or the prompt appears is up to the password
    /// entry, so callers check the result themselves.
    /// </summary>
    private void Open()
    {
        Input.PressKey(Key.BackQuote);
        scope.Host.Step();
    }

    [Fact]
    public void TheConsoleOpensInTheFrameAfterTheLastCharacterOfTheCodeAndTheCodeIsRememberedAsItsDigest()
    {
        var entry = Lock(Digest);
        Open();
        Assert.False(Kq.Visible);
        Assert.True(entry.Entering);
        Assert.True(EventSystem.IsLocked, "the prompt keeps taps from the game");
        scope.Host.Step();
        Assert.Contains(" Cancel ", scope.Texts());

        // Six of the seven characters are typed, one per frame, and the prompt must show six
        // asterisks while the console stays closed.
        foreach (var c in Code[..^1])
        {
            Input.Type(c.ToString());
            scope.Host.Step();
        }
        Assert.Contains(new string('*', Code.Length - 1), scope.Texts());
        Assert.False(Kq.Visible);
        Input.Type(Code[^1..]);
        // This frame takes in the last character and leaves the console hidden; it appears one
        // frame later.
        scope.Host.Step();
        Assert.False(Kq.Visible);
        scope.Host.Step();
        Assert.True(Kq.Visible);
        Assert.False(entry.Entering);
        Assert.Equal(Digest, prefs.GetString(KQPasswordEntry.LastPasswordKey, null));
        Assert.DoesNotContain(Code, prefs.GetString(KQPasswordEntry.LastPasswordKey, null));
    }

    [Fact]
    public void AnUpperCaseDigestNeverMatches()
    {
        var entry = Lock(Digest.ToUpperInvariant());
        // The code typed below is the right one. Its digest is computed in lower case and compared
        // exactly, so the prompt stays open.
        Open();
        scope.Host.Step();
        Input.Type(Code);
        scope.Host.Step(3);
        Assert.False(Kq.Visible);
        Assert.True(entry.Entering);
    }

    [Fact]
    public void CancelClosesThePromptAndKeepsTheText()
    {
        var entry = Lock(Digest);
        Open();
        scope.Host.Step();
        Input.Type("let");
        scope.Host.Step();
        Input.Tap(scope.PointOn(" Cancel "));
        scope.Host.Step(2);
        Assert.False(entry.Entering);
        Assert.False(Kq.Visible);
        Assert.False(EventSystem.IsLocked);

        Open();
        scope.Host.Step();
        Assert.True(entry.Entering);
        // The text typed before the cancel is still there, so typing "mein" completes "letmein"
        // and opens the console.
        Assert.Equal("let", entry.textEntered);
        Input.Type("mein");
        scope.Host.Step(3);
        Assert.True(Kq.Visible);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AnAcceptedCodeLetsTheNextProcessInOnlyWhenItIsSaved(bool save, bool promptsAgain)
    {
        var entry = Lock(Digest, save);
        Open();
        scope.Host.Step();
        Input.Type(Code);
        scope.Host.Step(3);
        Assert.True(Kq.Visible);

        // A new process: a fresh engine and console on the same stored preferences.
        scope.Dispose();
        // The preferences object is the same as before. If the accepted digest was saved there,
        // the key press opens the console at once; otherwise the prompt returns.
        scope = new ConsoleViewScope(visible: false);
        entry = Lock(Digest, save);
        Open();
        Assert.Equal(!promptsAgain, Kq.Visible);
        Assert.Equal(promptsAgain, entry.Entering);
    }

    [Fact]
    public void WithNoCodeTheConsoleOpensWithoutAPrompt()
    {
        var entry = Lock("");
        Open();
        Assert.True(Kq.Visible);
        Assert.False(entry.Entering);
    }
}
