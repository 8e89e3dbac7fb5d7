namespace Tovan.Engine.UI;

/// <summary>
/// The undo and redo steps of a <see cref="TextFieldModel"/>: each step is one replacement (where,
/// what it took out, what it put in, and the selection before it), so a step costs what the edit
/// changed, not the length of the text. The steps live in a ring of <see cref="Capacity"/> that is
/// reused, so recording allocates nothing once it is warm; the oldest step goes when it is full.
/// Whatever a step held is wiped when the step is dropped or reused.
/// </summary>
internal sealed class EditHistory
{
    /// <summary>How many steps are kept.</summary>
    public const int Capacity = 100;

    private readonly Step?[] _ring = new Step?[Capacity];
    private int _first;
    private int _undoable;
    private int _redoable;

    internal sealed class Step
    {
        public EditKind Kind;
        public int Start;
        public char[] Removed = [];
        public int RemovedLength;
        public char[] Inserted = [];
        public int InsertedLength;
        public int AnchorBefore;
        public int CaretBefore;

        public ReadOnlySpan<char> RemovedText => Removed.AsSpan(0, RemovedLength);

        public ReadOnlySpan<char> InsertedText => Inserted.AsSpan(0, InsertedLength);

        public void Wipe()
        {
            Removed.AsSpan().Clear();
            Inserted.AsSpan().Clear();
            RemovedLength = InsertedLength = 0;
        }

        public void AppendInserted(ReadOnlySpan<char> text) => Put(ref Inserted, ref InsertedLength, text);

        public void SetRemoved(ReadOnlySpan<char> text)
        {
            RemovedLength = 0;
            Removed.AsSpan().Clear();
            Put(ref Removed, ref RemovedLength, text);
        }

        private static void Put(ref char[] buffer, ref int length, ReadOnlySpan<char> text)
        {
            var needed = length + text.Length;
            if (needed > buffer.Length)
            {
                var grown = new char[Math.Max(needed, Math.Max(8, buffer.Length * 2))];
                buffer.AsSpan(0, length).CopyTo(grown);
                buffer.AsSpan().Clear();
                buffer = grown;
            }

            text.CopyTo(buffer.AsSpan(length));
            length = needed;
        }
    }

    /// <summary>Whether there is a step to undo.</summary>
    public bool CanUndo => _undoable > 0;

    /// <summary>Whether there is an undone step to redo.</summary>
    public bool CanRedo => _redoable > 0;

    /// <summary>The newest undoable step, or null.</summary>
    public Step? Last => _undoable > 0 ? At(_undoable - 1) : null;

    /// <summary>
    /// Starts a new step (dropping every undone one, and the oldest when the ring is full) and
    /// returns it, emptied, for the caller to fill.
    /// </summary>
    public Step Push(EditKind kind, int start, ReadOnlySpan<char> removed, int anchorBefore, int caretBefore)
    {
        DropRedo();
        if (_undoable == Capacity)
        {
            At(0).Wipe();
            _first = (_first + 1) % Capacity;
            _undoable--;
        }

        var step = _ring[(_first + _undoable) % Capacity] ??= new Step();
        step.Wipe();
        step.Kind = kind;
        step.Start = start;
        step.SetRemoved(removed);
        step.AnchorBefore = anchorBefore;
        step.CaretBefore = caretBefore;
        _undoable++;
        return step;
    }

    /// <summary>Takes the newest undoable step; it becomes the first to redo.</summary>
    public Step? TakeUndo()
    {
        if (_undoable == 0)
            return null;
        _undoable--;
        _redoable++;
        return At(_undoable);
    }

    /// <summary>Takes the first undone step back; it becomes the newest undoable one again.</summary>
    public Step? TakeRedo()
    {
        if (_redoable == 0)
            return null;
        _redoable--;
        return At(_undoable++);
    }

    /// <summary>Drops every step, wiping what each held.</summary>
    public void Clear()
    {
        DropRedo();
        for (var i = 0; i < _undoable; i++)
            At(i).Wipe();
        _undoable = 0;
        _first = 0;
    }

    private void DropRedo()
    {
        for (var i = 0; i < _redoable; i++)
            At(_undoable + i).Wipe();
        _redoable = 0;
    }

    private Step At(int i) => _ring[(_first + i) % Capacity]!;
}
