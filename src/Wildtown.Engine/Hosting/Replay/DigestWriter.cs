using System.Globalization;
using System.Numerics;
using System.Text;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>
/// Folds named values into a 32-bit hash (exact bits, so any change shows) and, when asked, a
/// readable line per value for naming what differs.
/// </summary>
public sealed class DigestWriter
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;
    private readonly StringBuilder _text = new();
    private ulong _hash = Offset;

    public bool WantsText { get; private set; }

    public uint Hash => (uint)(_hash ^ (_hash >> 32));

    /// <summary>The hash folded to 16 bits, as each step keeps it: a difference that lasts is caught within a step or two.</summary>
    public ushort ShortHash => (ushort)(Hash ^ (Hash >> 16));

    public string Text => _text.ToString();

    /// <summary>Keeps a copy of the readable text without making a string.</summary>
    public void CopyTextTo(StringBuilder into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear().Append(_text);
    }

    public void Reset(bool wantsText)
    {
        _hash = Offset;
        WantsText = wantsText;
        _text.Clear();
    }

    public void Add(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Fold(name);
        Fold(value);
        Line(name, value);
    }

    public void Add(string name, long value)
    {
        Fold(name);
        Fold((ulong)value);
        if (WantsText)
        {
            _text.Append(name).Append(": ").Append(CultureInfo.InvariantCulture, $"{value}").Append('\n');
        }
    }

    public void Add(string name, double value)
    {
        Fold(name);
        Fold((ulong)BitConverter.DoubleToInt64Bits(value));
        if (WantsText)
        {
            _text.Append(name).Append(": ").Append(CultureInfo.InvariantCulture, $"{value:R}").Append('\n');
        }
    }

    public void Add(string name, Vector3 value)
    {
        Fold(name);
        Fold(BitConverter.SingleToUInt32Bits(value.X));
        Fold(BitConverter.SingleToUInt32Bits(value.Y));
        Fold(BitConverter.SingleToUInt32Bits(value.Z));
        if (WantsText)
        {
            _text.Append(name).Append(": ").Append(CultureInfo.InvariantCulture, $"({value.X:R}, {value.Y:R}, {value.Z:R})").Append('\n');
        }
    }

    private void Line(string name, string value)
    {
        if (WantsText)
        {
            _text.Append(name).Append(": ").Append(value).Append('\n');
        }
    }

    private void Fold(string s)
    {
        foreach (char c in s)
        {
            Fold((ulong)c);
        }

        Fold(0xFFFFUL);
    }

    private void Fold(ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            _hash = (_hash ^ (v & 0xFF)) * Prime;
            v >>= 8;
        }
    }
}
