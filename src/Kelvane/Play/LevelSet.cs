using System.Collections;
using System.Text;

namespace Kelvane.Play;

/// <summary>
/// Checked levels, kept packed: a fixed-size record per level and the shapes of all of them in one
/// buffer, so that a catalogue of a hundred thousand levels is a few megabytes in a few objects. An
/// entry is unpacked when it is read.
/// </summary>
public sealed class LevelSet : IReadOnlyList<LevelEntry>
{
    internal readonly record struct Packed(LevelInfo Info, bool Small, bool Smaller, int ShapeStart, int ShapeLength, int Line, int File);

    private readonly Packed[] packed;
    private readonly byte[] shapes;
    private readonly string[] files;

    internal LevelSet(Packed[] packed, byte[] shapes, string[] files)
    {
        this.packed = packed;
        this.shapes = shapes;
        this.files = files;
        Infos = new InfoView(this);
    }

    public static LevelSet Empty { get; } = new([], [], []);

    public int Count => packed.Length;

    public LevelEntry this[int index]
    {
        get
        {
            var p = packed[index];
            return new LevelEntry(p.Info, p.Small, p.Smaller, Encoding.ASCII.GetString(shapes, p.ShapeStart, p.ShapeLength), files[p.File], p.Line);
        }
    }

    /// <summary>The levels' numbers alone, read without unpacking anything.</summary>
    public IReadOnlyList<LevelInfo> Infos { get; }

    public IEnumerator<LevelEntry> GetEnumerator()
    {
        for (int i = 0; i < packed.Length; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private sealed class InfoView(LevelSet set) : IReadOnlyList<LevelInfo>
    {
        public LevelInfo this[int index] => set.packed[index].Info;

        public int Count => set.packed.Length;

        public IEnumerator<LevelInfo> GetEnumerator()
        {
            for (int i = 0; i < set.packed.Length; i++) yield return set.packed[i].Info;
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>Gathers the levels of several files; a file that fails is taken back out whole.</summary>
    internal sealed class Builder
    {
        private Packed[] packed = new Packed[64];
        private byte[] shapes = new byte[1024];
        private readonly List<string> files = new();
        private int count, used, fileMark, countMark, usedMark;

        public int Count => count;

        public void BeginFile(string name)
        {
            files.Add(name);
            fileMark = files.Count - 1;
            countMark = count;
            usedMark = used;
        }

        public void DropFile()
        {
            files.RemoveAt(fileMark);
            count = countMark;
            used = usedMark;
        }

        public void Add(LevelInfo info, bool small, bool smaller, ReadOnlySpan<char> shape, int line)
        {
            if (count == packed.Length) Array.Resize(ref packed, packed.Length * 2);
            if (used + shape.Length > shapes.Length) Array.Resize(ref shapes, Math.Max(shapes.Length * 2, used + shape.Length));
            for (int i = 0; i < shape.Length; i++) shapes[used + i] = (byte)shape[i];
            packed[count++] = new Packed(info, small, smaller, used, shape.Length, line, files.Count - 1);
            used += shape.Length;
        }

        public LevelSet ToSet() => new(packed[..count], shapes[..used], files.ToArray());
    }
}
