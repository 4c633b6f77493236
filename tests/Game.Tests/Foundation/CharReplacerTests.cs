/*
 * Pins CharReplacer, which keeps named values and copies a text into a CharArray with each
 * delimited, bound name replaced by its value. Bind adds values, WriteReplacedTo uses them without
 * consuming them, and Clear returns them to a pool that belongs to the current thread. Each test
 * runs in English culture with its own replacer, and Dispose clears that replacer before the
 * former culture comes back.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

// Integer bindings write in the thread's culture.
[Collection("Global")]
public sealed class CharReplacerTests : IDisposable
{
    private readonly CultureScope culture = CultureScope.English();
    private readonly CharReplacer replacer = new();

    public void Dispose()
    {
        // Hands the bindings back to this thread's pool, whatever the test left bound.
        replacer.Clear();
        culture.Dispose();
    }

    private string Write(string text, CharReplacer.DelimiterType type = CharReplacer.DelimiterType.SquareBracket)
    {
        var target = new CharArray();
        replacer.WriteReplacedTo(target, text, type);
        return target.ToString();
    }

    // Bindings are "name=value" pairs, bound in order.
    [Theory]
    [InlineData("Hello [name]!", "name=Ann", "Hello Ann!")]
    [InlineData("[a][b]", "a=1 b=2", "12")]
    [InlineData("[x] [a]", "a=1", "[x] 1")]
    [InlineData("[[a]", "a=1", "[1")]
    [InlineData("[[a]", "", "[[a]")]
    [InlineData("[a", "a=1", "[a")]
    [InlineData("[a] [b", "a=1", "1 [b")]
    [InlineData("a] [b]", "b=2", "a] 2")]
    [InlineData("[]", "", "[]")]
    [InlineData("[]", "=E", "E")]
    [InlineData("[Name]", "name=Ann", "[Name]")]
    [InlineData("[n]", "n=1 n=2", "2")]
    [InlineData("[a]", "a=[b] b=2", "[b]")]
    [InlineData("no placeholders", "a=1", "no placeholders")]
    [InlineData("", "a=1", "")]
    [InlineData("[a]]", "a=1", "1]")]
    public void ReplacesBoundPlaceholders(string text, string bindings, string expected)
    {
        // An empty binding list yields no pairs, and "=E" splits into an empty name, which is a
        // legal key for "[]".
        foreach (var pair in bindings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=');
            replacer.Bind(parts[0], parts[1]);
        }
        // Unknown or unclosed placeholders are copied as they stand, names are case-sensitive and
        // a later binding of the same name wins. Inserted values are not scanned again, so "[b]"
        // stays literal even with b bound. In "[[a]" the bracket nearest the name opens the
        // placeholder, which leaves the first one as text.
        Assert.Equal(expected, Write(text));
    }

    [Theory]
    [InlineData(CharReplacer.DelimiterType.SquareBracket, "1 {n} (n) <n>")]
    [InlineData(CharReplacer.DelimiterType.CurlyBracket, "[n] 1 (n) <n>")]
    [InlineData(CharReplacer.DelimiterType.RoundBracket, "[n] {n} 1 <n>")]
    [InlineData(CharReplacer.DelimiterType.AngleBracket, "[n] {n} (n) 1")]
    public void OnlyTheChosenDelimitersMarkPlaceholders(CharReplacer.DelimiterType type, string expected)
    {
        replacer.Bind("n", "1");
        Assert.Equal(expected, Write("[n] {n} (n) <n>", type));
    }

    [Fact]
    public void IntegersUseTheCulturesSignAndGroups()
    {
        replacer.Bind("n", -1234).Bind("m", 0);
        Assert.Equal("-1,234 0", Write("[n] [m]"));
        using (new CultureScope("de-DE"))
            Assert.Equal("-1.234 0", Write("[n] [m]"));
    }

    [Fact]
    public void TheSameBindingsWriteTheSameTextTwice()
    {
        replacer.Bind("a", "x");
        Assert.Equal("<x>", Write("<[a]>"));
        Assert.Equal("<x>", Write("<[a]>"));
    }

    [Fact]
    public void MoreThanFiftyOneBindingsFailUntilCleared()
    {
        for (var i = 0; i < 51; i++)
            replacer.Bind("k" + i, i);
        // Names k0 to k50 fill the 51 places, so this is the 52nd binding. The refused one is not
        // stored, which keeps the count at 51 and the earlier bindings usable.
        var error = Assert.Throws<InvalidOperationException>(() => replacer.Bind("k51", "v"));
        Assert.Equal("There are over 50 bindings. Are you not clearing them after each use?", error.Message);
        Assert.Equal(51, replacer.Count);
        Assert.Equal("50", Write("[k50]"));

        replacer.Clear();
        Assert.Equal(0, replacer.Count);
        for (var i = 0; i < 51; i++)
            replacer.Bind("k" + i, "v");
    }

    [Fact]
    public void ClearedBindingsAreHandedOutAgainResetNewestReturnedFirst()
    {
        // A thread of its own starts with an empty pool.
        Exception? failure = null;
        // An exception that escaped on this thread would end the process instead of failing the
        // test, so it is caught, carried out and asserted after the join.
        var thread = new Thread(() =>
        {
            try
            {
                var pool = CharReplacer.GetInstancePool();
                var own = new CharReplacer().Bind("a", "1").Bind("b", "2");
                var a = own.FindBinding("a", 0, 1);
                var b = own.FindBinding("b", 0, 1);
                Assert.Equal(0, pool.IdleCount<CharReplacer.StringBinding>());
                own.Clear();
                Assert.Equal(2, pool.IdleCount<CharReplacer.StringBinding>());
                // The binding's key is wiped on its return, so a pooled object cannot match its
                // former name.
                Assert.Null(a!.Key);

                own.Bind("c", "3");
                // Clear returned a and then b, and the pool gives out the latest return first, so
                // "c" receives b's object.
                Assert.Same(b, own.FindBinding("c", 0, 1));
                own.Bind("d", 4);
                // An integer binding is of another type and does not draw on the idle string
                // bindings, so one remains.
                Assert.Equal(1, pool.IdleCount<CharReplacer.StringBinding>());
                var target = new CharArray();
                own.WriteReplacedTo(target, "[c][d][a][b]");
                Assert.Equal("34[a][b]", target.ToString());
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failure);
    }

    [Fact]
    public void PoolsArePerThread()
    {
        var mine = CharReplacer.GetInstancePool();
        CharReplacer.BindingInstancePool? theirs = null;
        // The pool must be requested on the other thread itself, since the calling thread decides
        // which one is returned.
        var thread = new Thread(() => theirs = CharReplacer.GetInstancePool());
        thread.Start();
        thread.Join();
        Assert.NotNull(theirs);
        Assert.NotSame(mine, theirs);
        Assert.Same(mine, CharReplacer.GetInstancePool());
    }

    [Fact]
    public void ANullTextIsTheCallersError() =>
        Assert.Throws<ArgumentNullException>(() => replacer.WriteReplacedTo(new CharArray(), null!));
}
