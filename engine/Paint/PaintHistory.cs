namespace Varnel.Engine.Paint;

/// <summary>
/// Undo and redo for a canvas, kept as tiles: a step holds, for each 64×64 tile it touched, the tile as it was
/// before (and, once undone, as it was after). A tile of one colour is kept as that colour alone, so clearing or
/// filling a plain canvas costs next to nothing. The oldest steps go when there are more than
/// <see cref="MaxSteps"/> or their tiles take more than <see cref="Budget"/> bytes; steps that were undone keep
/// both copies until they are redone or replaced, so the whole history stays within twice the budget.
/// </summary>
sealed class PaintHistory
{
    public const int Tile = 64;
    readonly uint[] _pixels;
    readonly int _w, _h, _cols, _rows;
    readonly List<Step> _undo = [], _redo = [];
    readonly TileCopy?[] _open;
    Step? _step;

    public PaintHistory(uint[] pixels, int width, int height)
    {
        _pixels = pixels;
        _w = width;
        _h = height;
        _cols = (width + Tile - 1) / Tile;
        _rows = (height + Tile - 1) / Tile;
        _open = new TileCopy?[_cols * _rows];
    }

    public int MaxSteps { get; init; } = 100;
    public long Budget { get; init; } = 128L << 20;
    /// <summary>Bytes held by every step, for keeping within the budget.</summary>
    public long Bytes { get; private set; }
    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;
    public bool Recording => _step != null;
    /// <summary>The canvas rectangle the last undo or redo wrote, as x0, y0, x1, y1.</summary>
    public (int X0, int Y0, int X1, int Y1) Written { get; private set; }

    sealed class TileCopy(int index, uint uniform, uint[]? pixels)
    {
        public readonly int Index = index;
        public readonly uint Uniform = uniform;
        public readonly uint[]? Pixels = pixels;
        public long Bytes => 32 + (Pixels?.Length ?? 0) * 4L;
    }

    sealed class Step
    {
        public readonly List<TileCopy> Before = [];
        public List<TileCopy>? After;
        public long Bytes;
    }

    /// <summary>Opens a step; what is captured from now on belongs to it.</summary>
    public void Begin()
    {
        if (_step != null) End();
        _step = new Step();
    }

    /// <summary>Keeps the tiles under the canvas rectangle as they are, before they are drawn on, once per step.</summary>
    public void Capture(int left, int top, int right, int bottom)
    {
        if (_step == null) return;
        if (!Clip(ref left, ref top, ref right, ref bottom)) return;
        for (var ty = top / Tile; ty <= (bottom - 1) / Tile; ty++)
            for (var tx = left / Tile; tx <= (right - 1) / Tile; tx++)
            {
                var i = ty * _cols + tx;
                if (_open[i] != null) continue;
                var copy = Copy(i);
                _open[i] = copy;
                _step.Before.Add(copy);
            }
    }

    /// <summary>Puts back what the open step found under the rectangle (a translucent stroke redraws onto it).</summary>
    public void RestoreBefore(int left, int top, int right, int bottom)
    {
        if (_step == null || !Clip(ref left, ref top, ref right, ref bottom)) return;
        for (var ty = top / Tile; ty <= (bottom - 1) / Tile; ty++)
            for (var tx = left / Tile; tx <= (right - 1) / Tile; tx++)
            {
                if (_open[ty * _cols + tx] is not { } copy) continue;
                var x0 = Math.Max(left, tx * Tile);
                var x1 = Math.Min(right, tx * Tile + Tile);
                var y0 = Math.Max(top, ty * Tile);
                var y1 = Math.Min(bottom, ty * Tile + Tile);
                var tw = TileWidth(tx);
                for (var y = y0; y < y1; y++)
                {
                    var row = _pixels.AsSpan(y * _w + x0, x1 - x0);
                    if (copy.Pixels == null) row.Fill(copy.Uniform);
                    else copy.Pixels.AsSpan((y - ty * Tile) * tw + (x0 - tx * Tile), x1 - x0).CopyTo(row);
                }
            }
    }

    /// <summary>Drops the open step: what it captured did not change.</summary>
    public void Discard()
    {
        if (_step == null) return;
        foreach (var t in _step.Before) _open[t.Index] = null;
        _step = null;
    }

    /// <summary>Closes the open step. A step that touched nothing is dropped. True when a step was kept.</summary>
    public bool End()
    {
        var step = _step;
        if (step == null) return false;
        _step = null;
        foreach (var t in step.Before) _open[t.Index] = null;
        if (step.Before.Count == 0) return false;
        foreach (var t in step.Before) step.Bytes += t.Bytes;
        Bytes += step.Bytes;
        foreach (var s in _redo) Bytes -= s.Bytes;
        _redo.Clear();
        _undo.Add(step);
        Trim();
        return true;
    }

    public bool Undo()
    {
        End();
        if (_undo.Count == 0) return false;
        var step = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        if (step.After == null)
        {
            // What the step left is only needed once it is undone.
            step.After = new List<TileCopy>(step.Before.Count);
            long added = 0;
            foreach (var t in step.Before)
            {
                var after = Copy(t.Index);
                step.After.Add(after);
                added += after.Bytes;
            }
            step.Bytes += added;
            Bytes += added;
        }
        Written = Bounds(step.Before);
        foreach (var t in step.Before) Write(t);
        _redo.Add(step);
        // Undoing keeps what it undid, so it can be redone; room is made by forgetting the oldest steps instead.
        while (_undo.Count > 0 && Bytes > Budget)
        {
            Bytes -= _undo[0].Bytes;
            _undo.RemoveAt(0);
        }
        return true;
    }

    public bool Redo()
    {
        End();
        if (_redo.Count == 0) return false;
        var step = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        Written = Bounds(step.After!);
        foreach (var t in step.After!) Write(t);
        _undo.Add(step);
        return true;
    }

    void Trim()
    {
        // The newest step always stays, however large.
        while (_undo.Count > 1 && (_undo.Count > MaxSteps || Bytes > Budget))
        {
            Bytes -= _undo[0].Bytes;
            _undo.RemoveAt(0);
        }
    }

    bool Clip(ref int left, ref int top, ref int right, ref int bottom)
    {
        left = Math.Max(0, left);
        top = Math.Max(0, top);
        right = Math.Min(_w, right);
        bottom = Math.Min(_h, bottom);
        return right > left && bottom > top;
    }

    (int, int, int, int) Bounds(List<TileCopy> tiles)
    {
        int x0 = _w, y0 = _h, x1 = 0, y1 = 0;
        foreach (var t in tiles)
        {
            int tx = t.Index % _cols, ty = t.Index / _cols;
            x0 = Math.Min(x0, tx * Tile);
            y0 = Math.Min(y0, ty * Tile);
            x1 = Math.Max(x1, tx * Tile + TileWidth(tx));
            y1 = Math.Max(y1, ty * Tile + TileHeight(ty));
        }
        return (x0, y0, x1, y1);
    }

    int TileWidth(int tx) => Math.Min(Tile, _w - tx * Tile);
    int TileHeight(int ty) => Math.Min(Tile, _h - ty * Tile);

    TileCopy Copy(int index)
    {
        int tx = index % _cols, ty = index / _cols;
        int tw = TileWidth(tx), th = TileHeight(ty);
        var first = _pixels[ty * Tile * _w + tx * Tile];
        var uniform = true;
        for (var y = 0; y < th && uniform; y++)
            if (_pixels.AsSpan((ty * Tile + y) * _w + tx * Tile, tw).ContainsAnyExcept(first)) uniform = false;
        if (uniform) return new TileCopy(index, first, null);
        var copy = new uint[tw * th];
        for (var y = 0; y < th; y++)
            _pixels.AsSpan((ty * Tile + y) * _w + tx * Tile, tw).CopyTo(copy.AsSpan(y * tw, tw));
        return new TileCopy(index, 0, copy);
    }

    void Write(TileCopy t)
    {
        int tx = t.Index % _cols, ty = t.Index / _cols;
        int tw = TileWidth(tx), th = TileHeight(ty);
        for (var y = 0; y < th; y++)
        {
            var row = _pixels.AsSpan((ty * Tile + y) * _w + tx * Tile, tw);
            if (t.Pixels == null) row.Fill(t.Uniform);
            else t.Pixels.AsSpan(y * tw, tw).CopyTo(row);
        }
    }
}
