using System.Runtime.InteropServices;
using HarfBuzzSharp;
using SkiaSharp;

namespace Varnel.Engine.Text;

/// <summary>A typeface together with the HarfBuzz font that shapes for it.</summary>
internal sealed class ShapeFace : IDisposable
{
    public readonly SKTypeface Typeface;
    /// <summary>Null when the typeface gives no font data (an empty system default); such a face is laid out by cmap only.</summary>
    public readonly HarfBuzzSharp.Font? Hb;
    /// <summary>Pixels per font unit at size 1.</summary>
    public readonly float UnitScale;
    /// <summary>True when the face is heavy enough that a bold style needs no embolden.</summary>
    public readonly bool IsHeavy;

    ShapeFace(SKTypeface typeface, HarfBuzzSharp.Font? hb, int unitsPerEm)
    {
        Typeface = typeface;
        Hb = hb;
        UnitScale = 1f / Math.Max(1, unitsPerEm);
        IsHeavy = typeface.FontWeight >= 600;
    }

    public static ShapeFace Create(SKTypeface typeface)
    {
        HarfBuzzSharp.Font? hb = null;
        int upem = typeface.UnitsPerEm;
        try
        {
            var asset = typeface.OpenStream(out int index);
            if (asset != null)
            {
                using var blob = ToBlob(asset);
                using var face = new Face(blob, index);
                if (face.GlyphCount > 0)
                {
                    if (face.UnitsPerEm > 0) upem = face.UnitsPerEm;
                    hb = new HarfBuzzSharp.Font(face);
                    hb.SetFunctionsOpenType();
                    hb.SetScale(upem, upem);
                }
            }
        }
        catch (Exception)
        {
            // A face HarfBuzz cannot read still draws through Skia's cmap.
            hb?.Dispose();
            hb = null;
        }
        return new ShapeFace(typeface, hb, upem);
    }

    static Blob ToBlob(SKStreamAsset asset)
    {
        int size = asset.Length;
        var memory = asset.GetMemoryBase();
        if (memory != IntPtr.Zero)
            return new Blob(memory, size, MemoryMode.ReadOnly, asset.Dispose);
        var copy = Marshal.AllocHGlobal(Math.Max(1, size));
        asset.Read(copy, size);
        asset.Dispose();
        return new Blob(copy, size, MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(copy));
    }

    public bool Has(int codepoint)
    {
        if (Hb != null) return Hb.TryGetGlyph((uint)codepoint, out uint glyph) && glyph != 0;
        _cmap ??= Typeface.ToFont();
        return _cmap.ContainsGlyph(codepoint);
    }

    SKFont? _cmap;

    public void Dispose()
    {
        Hb?.Dispose();
        _cmap?.Dispose();
    }
}
