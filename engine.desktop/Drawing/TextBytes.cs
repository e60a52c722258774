using System.Runtime.InteropServices;
using System.Text;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>
/// Null-terminated UTF-8 copies of the strings the window draws, kept so that drawing the same
/// text every frame converts and allocates nothing. The cache forgets everything when it grows
/// past its limit (texts that change every frame would otherwise pile up).
/// </summary>
internal sealed class TextBytes : IDisposable
{
    private const int Limit = 512;
    private readonly Dictionary<string, IntPtr> _cache = new(StringComparer.Ordinal);

    public unsafe sbyte* Get(string text)
    {
        if (_cache.TryGetValue(text, out var p)) return (sbyte*)p;
        if (_cache.Count >= Limit) Clear();
        int n = Encoding.UTF8.GetByteCount(text);
        var mem = (byte*)NativeMemory.Alloc((nuint)(n + 1));
        fixed (char* chars = text) Encoding.UTF8.GetBytes(chars, text.Length, mem, n);
        mem[n] = 0;
        _cache[text] = (IntPtr)mem;
        return (sbyte*)mem;
    }

    private unsafe void Clear()
    {
        foreach (var p in _cache.Values) NativeMemory.Free((void*)p);
        _cache.Clear();
    }

    public void Dispose() => Clear();
}
