using System.Numerics;

namespace Vantor.Platform.Geometry.Slicing;

/// <summary>
/// The vertex and index arrays of cut halves, kept for the next cuts. A level's halves live until its
/// scene is unloaded and every level is a new scene, so arrays kept per scene would never be asked for
/// again: one store serves the whole process (<see cref="Shared"/>), as the runtime's own array pool
/// does. A mesh's arrays are exactly as long as its vertex and index counts, so arrays are kept by
/// exact length. The store stays bounded: at most <see cref="MaxBytes"/> in all (an array past that
/// is let go), and a length that no cut asked for between two scenes' returns is let go at the
/// second, so sizes that stopped coming up do not hold memory.
/// </summary>
public sealed class CutArrays
{
    /// <summary>The process's store, which the slicer's halves use.</summary>
    public static CutArrays Shared { get; } = new();

    /// <summary>
    /// What the store may hold: a 150-item finale's halves take about 7.6 MB (51 KB a cut, their lengths
    /// rounded up to a few sizes so another stack's halves find them), so one level's arrays fit with
    /// room for the sizes a different stack cuts. They are arrays a finished
    /// level's halves held anyway; kept, they are handed out again instead of waiting for a full
    /// collection (they lived a whole level, so the collector had moved them to its oldest generation).
    /// </summary>
    public const long MaxBytes = 10L << 20;

    private readonly Bucket<Vector3> _vector3 = new(12);
    private readonly Bucket<Vector2> _vector2 = new(8);
    private readonly Bucket<Vector4> _vector4 = new(16);
    private readonly Bucket<int> _int = new(4);
    private readonly object _gate = new();

    /// <summary>Bytes held now.</summary>
    public long Bytes { get; private set; }

    /// <summary>Arrays handed out from the store, and arrays made because it had none of the length.</summary>
    public long Reused { get; private set; }
    public long Made { get; private set; }

    /// <summary>An array of exactly <paramref name="length"/>, from the store when it has one; its contents are whatever it last held.</summary>
    public Vector3[] Vector3s(int length) => Rent(_vector3, length);
    public Vector2[] Vector2s(int length) => Rent(_vector2, length);
    public Vector4[] Vector4s(int length) => Rent(_vector4, length);
    public int[] Ints(int length) => Rent(_int, length);

    /// <summary>
    /// Starts handing back one scene's halves: lengths that nobody asked for since the last such
    /// round are let go first.
    /// </summary>
    public void BeginReturns()
    {
        lock (_gate) Bytes -= _vector3.ForgetUnused() + _vector2.ForgetUnused() + _vector4.ForgetUnused() + _int.ForgetUnused();
    }

    /// <summary>
    /// Takes back every array of a mesh nobody draws or reads any more and leaves the mesh empty, so
    /// no dead mesh shares an array with the half that gets it next.
    /// </summary>
    public void Return(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        lock (_gate)
        {
            Keep(_vector3, mesh.Vertices);
            Keep(_vector3, mesh.Normals);
            Keep(_vector2, mesh.UVs);
            if (mesh.Colors is { } colours) Keep(_vector4, colours);
            foreach (var tris in mesh.Submeshes) Keep(_int, tris);
        }
        mesh.Vertices = Array.Empty<Vector3>();
        mesh.Normals = Array.Empty<Vector3>();
        mesh.UVs = Array.Empty<Vector2>();
        mesh.Colors = null;
        mesh.Submeshes.Clear();
        mesh.Submeshes.Add(Array.Empty<int>());
        mesh.MarkChanged();
    }

    private T[] Rent<T>(Bucket<T> bucket, int length)
    {
        if (length == 0) return Array.Empty<T>();
        lock (_gate)
        {
            if (bucket.TryTake(length, out var kept))
            {
                Bytes -= (long)length * bucket.ElementBytes;
                Reused++;
                return kept;
            }
            Made++;
        }
        return new T[length];
    }

    private void Keep<T>(Bucket<T> bucket, T[] array)
    {
        long size = (long)array.Length * bucket.ElementBytes;
        if (array.Length == 0 || Bytes + size > MaxBytes) return;
        if (bucket.Put(array)) Bytes += size;
    }

    /// <summary>The arrays of one element type, by length, each length marked when a cut asks for it.</summary>
    private sealed class Bucket<T>(int elementBytes)
    {
        public readonly int ElementBytes = elementBytes;
        private readonly Dictionary<int, Entry> _byLength = new();
        private readonly List<int> _scratch = new();

        private sealed class Entry
        {
            public readonly Stack<T[]> Arrays = new();
            public bool Asked;
        }

        public bool TryTake(int length, out T[] array)
        {
            if (_byLength.TryGetValue(length, out var e))
            {
                e.Asked = true;
                if (e.Arrays.TryPop(out array!)) return true;
            }
            array = null!;
            return false;
        }

        /// <summary>Keeps the array; false when it is already kept (a mesh listing it twice), so it is never handed to two halves.</summary>
        public bool Put(T[] array)
        {
            if (!_byLength.TryGetValue(array.Length, out var e)) _byLength[array.Length] = e = new Entry();
            foreach (var held in e.Arrays) if (ReferenceEquals(held, array)) return false;
            e.Arrays.Push(array);
            return true;
        }

        /// <summary>Lets go of the lengths nobody asked for since the last call and starts counting afresh; returns the bytes freed.</summary>
        public long ForgetUnused()
        {
            long freed = 0;
            _scratch.Clear();
            foreach (var (length, e) in _byLength)
            {
                if (!e.Asked)
                {
                    freed += (long)length * ElementBytes * e.Arrays.Count;
                    _scratch.Add(length);
                }
                e.Asked = false;
            }
            foreach (int length in _scratch) _byLength.Remove(length);
            return freed;
        }
    }
}
