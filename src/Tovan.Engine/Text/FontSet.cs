namespace Tovan.Engine.Text;

/// <summary>
/// The faces text is drawn from: the primary one (index 0), and the system faces found for characters
/// it lacks, loaded the first time such a character is shaped and kept. A character no face has is
/// drawn as the primary face's box. Which face holds a code point is remembered, so a frame that shows
/// what the last one showed asks the system nothing.
/// </summary>
/// <remarks>Not thread-safe: use it from the thread that draws.</remarks>
internal sealed class FontSet : IDisposable
{
    /// <summary>The most faces held, the primary one included; each costs its file's size in memory.</summary>
    public const int MaxFaces = 8;

    // Code points remembered, found or not; beyond this a lookup is made again (a hostile text of many
    // rare characters costs lookups, never memory).
    private const int MaxRemembered = 4096;

    private readonly List<FontFace> _faces = [];
    private readonly Func<int, IEnumerable<(string Path, int Index)>>? _finder;
    private readonly Dictionary<int, int> _byCodePoint = [];
    private readonly Dictionary<(string Path, int Index), int> _byFile = [];
    private readonly bool _ownsFaces;

    /// <param name="primary">The face tried first for every character.</param>
    /// <param name="finder">Where to look for a face that holds a code point (<see cref="SystemFaces.For"/>); none: no fallback.</param>
    /// <param name="ownsFaces">Whether disposing the set disposes the primary face (the ones it found it always owns).</param>
    public FontSet(FontFace primary, Func<int, IEnumerable<(string Path, int Index)>>? finder = null, bool ownsFaces = false)
    {
        ArgumentNullException.ThrowIfNull(primary);
        _faces.Add(primary);
        _finder = finder;
        _ownsFaces = ownsFaces;
    }

    public FontFace Primary => _faces[0];

    /// <summary>How many faces are loaded, the primary one included.</summary>
    public int Count => _faces.Count;

    public FontFace this[int index] => _faces[index];

    /// <summary>Whether faces other than the primary one are looked for.</summary>
    public bool HasFallback => _finder is not null;

    /// <summary>The index of a fallback face that holds <paramref name="codePoint"/>, or -1 when none does.</summary>
    public int FallbackFor(int codePoint)
    {
        if (_finder is null)
            return -1;
        if (_byCodePoint.TryGetValue(codePoint, out var known))
            return known;
        var found = Find(codePoint);
        if (_byCodePoint.Count < MaxRemembered)
            _byCodePoint[codePoint] = found;
        return found;
    }

    private int Find(int codePoint)
    {
        for (var i = 1; i < _faces.Count; i++)
        {
            if (_faces[i].GlyphFor(codePoint) != 0)
                return i;
        }

        foreach (var file in _finder!(codePoint))
        {
            if (_byFile.TryGetValue(file, out var loaded))
            {
                if (loaded > 0 && _faces[loaded].GlyphFor(codePoint) != 0)
                    return loaded;
                continue;
            }

            if (_faces.Count >= MaxFaces)
                return -1;
            FontFace face;
            try
            {
                face = FontFace.Load(file.Path, file.Index);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                _byFile[file] = -1;
                continue;
            }

            _byFile[file] = _faces.Count;
            _faces.Add(face);
            if (face.GlyphFor(codePoint) != 0)
                return _faces.Count - 1;
        }

        return -1;
    }

    public void Dispose()
    {
        for (var i = _ownsFaces ? 0 : 1; i < _faces.Count; i++)
            _faces[i].Dispose();
    }
}
