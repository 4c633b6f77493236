namespace Halberon.Game.Foundation;

/// <summary>
/// Writes a text with named placeholders ("[minute]m [second]s") into a <see cref="CharArray"/>, each bound
/// placeholder replaced by its value. Bindings come from a per-thread pool and go back on <see cref="Clear"/>,
/// so a warm replacer allocates nothing. Fill, write and clear it for every use.
/// </summary>
public class CharReplacer
{
    private const int MaxBindings = 51;

    private static readonly char[] OpeningBrackets = ['[', '{', '(', '<'];
    private static readonly char[] ClosingBrackets = [']', '}', ')', '>'];

    [ThreadStatic] private static BindingInstancePool? _bindingPool;

    private readonly List<IBinding> bindings = new(10);

    public enum DelimiterType
    {
        SquareBracket = 0,
        CurlyBracket = 1,
        RoundBracket = 2,
        AngleBracket = 3,
    }

    public interface IBinding
    {
        string? Key { get; }

        void Reset();

        void WriteTo(CharArray charArrayBase);
    }

    public int Count => bindings.Count;

    public CharReplacer Bind(string key, string? value)
    {
        var binding = GetBinding<StringBinding>();
        binding.Key = key;
        binding.Value = value;
        return AddBinding(binding);
    }

    public CharReplacer Bind(string key, int value)
    {
        var binding = GetBinding<IntBinding>();
        binding.Key = key;
        binding.Value = value;
        return AddBinding(binding);
    }

    public virtual T GetBinding<T>()
        where T : class, IBinding, new() => GetInstancePool().GetOrCreate<T>();

    /// <summary>Fails when 51 bindings are already held: a replacer that is never cleared would grow without end.</summary>
    public CharReplacer AddBinding<T>(T binding)
        where T : IBinding
    {
        if (bindings.Count >= MaxBindings)
            throw new InvalidOperationException("There are over 50 bindings. Are you not clearing them after each use?");
        bindings.Add(binding);
        return this;
    }

    /// <summary>Hands every binding back to this thread's pool, newest first.</summary>
    public virtual void Clear()
    {
        bindings.ForEachReverse(new ReturnBindings(GetInstancePool()));
        bindings.Clear();
    }

    /// <summary>Appends <paramref name="delimitedString"/> with its bound placeholders replaced; values are never scanned again.</summary>
    public void WriteReplacedTo(CharArray target, string delimitedString, DelimiterType delimiterType = DelimiterType.SquareBracket)
    {
        ArgumentNullException.ThrowIfNull(delimitedString);
        var open = OpeningBrackets[(int)delimiterType];
        var close = ClosingBrackets[(int)delimiterType];
        var copied = 0;
        var from = 0;
        while (from < delimitedString.Length)
        {
            var c = delimitedString.IndexOf(open, from);
            if (c < 0)
                break;
            var e = delimitedString.IndexOf(close, c + 1);
            if (e < 0)
                break;
            // Of several opens before the close only the innermost starts the placeholder.
            var o = delimitedString.LastIndexOf(open, e - 1, e - c);
            from = e + 1;
            var binding = FindBinding(delimitedString, o + 1, e - o - 1);
            if (binding == null)
                continue;
            target.Write(delimitedString, copied, o - copied);
            binding.WriteTo(target);
            copied = e + 1;
        }
        target.Write(delimitedString, copied, delimitedString.Length - copied);
    }

    /// <summary>The newest binding whose key equals the given characters, case-sensitively; null when none.</summary>
    public IBinding? FindBinding(string charsString, int charsIndex, int charsLen)
    {
        var name = charsString.AsSpan(charsIndex, charsLen);
        for (var i = bindings.Count - 1; i >= 0; i--)
        {
            var key = bindings[i].Key;
            if (key != null && key.Length == charsLen && name.SequenceEqual(key))
                return bindings[i];
        }
        return null;
    }

    public static BindingInstancePool GetInstancePool() => _bindingPool ??= new BindingInstancePool();

    public sealed class StringBinding : IBinding
    {
        public string? Key { get; set; }

        public string? Value { get; set; }

        public void Reset()
        {
            Key = null;
            Value = null;
        }

        public void WriteTo(CharArray charArrayBase) => charArrayBase.Write(Value);
    }

    public sealed class IntBinding : IBinding
    {
        public string? Key { get; set; }

        public int Value { get; set; }

        public void Reset()
        {
            Key = null;
            Value = 0;
        }

        /// <summary>In the culture's form: its negative sign and group separators.</summary>
        public void WriteTo(CharArray charArrayBase) => charArrayBase.Write(Value);
    }

    /// <summary>Idle bindings by exact class, oldest handed out first. One per thread.</summary>
    public sealed class BindingInstancePool
    {
        private readonly Dictionary<Type, Queue<IBinding>> poolsByType = new(8);

        public T GetOrCreate<T>()
            where T : class, IBinding, new()
        {
            if (poolsByType.TryGetValue(typeof(T), out var queue) && queue.Count > 0)
                return (T)queue.Dequeue();
            return new T();
        }

        public void Return(IBinding? obj)
        {
            if (obj == null)
                return;
            obj.Reset();
            var type = obj.GetType();
            if (!poolsByType.TryGetValue(type, out var queue))
            {
                queue = new Queue<IBinding>(32);
                poolsByType[type] = queue;
            }
            queue.Enqueue(obj);
        }

        internal int IdleCount<T>() => poolsByType.TryGetValue(typeof(T), out var queue) ? queue.Count : 0;
    }

    public readonly struct ReturnBindings(BindingInstancePool instancePool) : IForEachFunctor<IBinding>
    {
        public BindingInstancePool InstancePool { get; } = instancePool;

        public void ForEachElement(ref IBinding item) => InstancePool.Return(item);
    }
}
