/*
 * Wraps an array so that the records holding it compare by content, where a plain array would
 * compare by reference and defeat caching. A default value behaves as an empty array when counted,
 * compared, hashed or enumerated.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;

namespace Tovan.Rest.Generators.Model;

/// <summary>An immutable array compared by its elements, so that pipeline steps can be cached.</summary>
internal readonly struct EquatableArray<T> : IEquatable<EquatableArray<T>>, IEnumerable<T>
    where T : IEquatable<T>
{
    /// <summary>
    /// Null only in a default value, since the constructor makes its own copy of the source.
    /// </summary>
    private readonly T[]? items;

    public EquatableArray(IEnumerable<T> items) => this.items = items.ToArray();

    public int Count => this.items?.Length ?? 0;

    public T this[int index] => this.items![index];

    /// <summary>
    /// Order counts: the same elements in another order are not equal.
    /// </summary>
    public bool Equals(EquatableArray<T> other) =>
        this.AsSpan().SequenceEqual(other.AsSpan());

    public override bool Equals(object? obj) => obj is EquatableArray<T> other && this.Equals(other);

    public override int GetHashCode()
    {
        unchecked
        {
            // Elements hashing to 1 and 2 give 17 * 31 + 1 = 528, then 528 * 31 + 2 = 16370;
            // overflow wraps.
            int hash = 17;
            foreach (var item in this.AsSpan())
            {
                hash = (hash * 31) + item.GetHashCode();
            }

            return hash;
        }
    }

    public ReadOnlySpan<T> AsSpan() => this.items ?? [];

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)(this.items ?? [])).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => this.GetEnumerator();

    public static bool operator ==(EquatableArray<T> left, EquatableArray<T> right) => left.Equals(right);

    public static bool operator !=(EquatableArray<T> left, EquatableArray<T> right) => !left.Equals(right);
}
