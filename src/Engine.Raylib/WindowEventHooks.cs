using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Halberon.Engine.Raylib;

/// <summary>
/// Puts a listener of ours in front of the window library's key and mouse-button callbacks, so every press and
/// release reaches the game as an event, not only the state left at the next poll. Raylib exports no way to do
/// this; its windowing layer is linked in with its symbols kept but not exported, so the setters are found in the
/// library's own symbol table. Where that fails (another platform, a stripped build) nothing is hooked and input
/// stays as Raylib polls it.
/// </summary>
internal static unsafe class WindowEventHooks
{
    private const string AnchorExport = "GetWindowHandle";
    private const string MouseSetter = "glfwSetMouseButtonCallback";
    private const string KeySetter = "glfwSetKeyCallback";

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibMouseButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> raylibKey;
    private static Action<int, bool>? onMouseButton;
    private static Action<int, bool>? onKey;

    /// <summary>Hooks the open window; false (with the reason) when the setters cannot be found.</summary>
    public static bool TryInstall(Action<int, bool> mouseButton, Action<int, bool> key, out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux())
        {
            reason = "event hooks are only found on Linux";
            return false;
        }
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(RL).Assembly, null);
            var anchor = NativeLibrary.GetExport(library, AnchorExport);
            var path = MappedFileOf(anchor) ?? throw new InvalidDataException("the Raylib library's file is not among the process's mappings");
            var symbols = ElfFunctionSymbols(File.ReadAllBytes(path), [AnchorExport, MouseSetter, KeySetter]);
            if (symbols.Count != 3)
                throw new InvalidDataException("the Raylib library's symbol table lacks the window library's callback setters");
            var loadBase = anchor - (nint)symbols[AnchorExport];
            var setMouse = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(loadBase + (nint)symbols[MouseSetter]);
            var setKey = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)(loadBase + (nint)symbols[KeySetter]);
            var window = (nint)RL.GetWindowHandle();
            if (window == 0)
                throw new InvalidOperationException("no window is open");
            onMouseButton = mouseButton;
            onKey = key;
            raylibMouseButton = setMouse(window, &MouseButtonEvent);
            raylibKey = setKey(window, &KeyEvent);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or DllNotFoundException
                                      or EntryPointNotFoundException or UnauthorizedAccessException or ArgumentException)
        {
            reason = e.Message;
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void MouseButtonEvent(nint window, int button, int action, int mods)
    {
        // Raylib's own handler first, so its state is what it would have been without us.
        if (raylibMouseButton != null)
            raylibMouseButton(window, button, action, mods);
        if (action is 0 or 1)
            Deliver(onMouseButton, button, action == 1);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void KeyEvent(nint window, int key, int scancode, int action, int mods)
    {
        if (raylibKey != null)
            raylibKey(window, key, scancode, action, mods);
        // Repeats (2) are no change of state; Raylib's own handler counts them.
        if (action is 0 or 1)
            Deliver(onKey, key, action == 1);
    }

    // An exception must never cross back into native code.
    private static void Deliver(Action<int, bool>? listener, int code, bool down)
    {
        try
        {
            listener?.Invoke(code, down);
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
    }

    private static string? MappedFileOf(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash < 0 || space < dash)
                continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
                continue;
            if ((ulong)address < start || (ulong)address >= end)
                continue;
            var slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    /// <summary>The values of the named function symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    internal static Dictionary<string, ulong> ElfFunctionSymbols(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        const int SymbolTable = 2;
        const int FunctionType = 2;
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]));
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3a..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3c..]);
        ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, int index) => file.Slice(checked(sectionsAt + index * sectionSize), 64);

        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = Section(elf, s);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
                continue;
            var symbols = elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..])));
            var entrySize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]));
            var stringSection = Section(elf, (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]));
            var strings = elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(stringSection[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(stringSection[0x20..])));
            for (var at = 0; entrySize >= 24 && at + entrySize <= symbols.Length; at += entrySize)
            {
                var symbol = symbols.Slice(at, entrySize);
                if ((symbol[4] & 0xf) != FunctionType || BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]) == 0)
                    continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length)
                    continue;
                var rest = strings[nameAt..];
                var length = rest.IndexOf((byte)0);
                var name = System.Text.Encoding.ASCII.GetString(length < 0 ? rest : rest[..length]);
                if (names.Contains(name))
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }
}
