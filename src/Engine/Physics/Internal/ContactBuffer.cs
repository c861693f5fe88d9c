/*
 * Keeps its array between uses, so only entries below Count are live and Clear leaves old ones
 * behind.
 */
using System.Numerics;

namespace Engine.Physics.Internal;

/// <summary>A growable list of contacts reused for every pair.</summary>
internal sealed class ContactBuffer
{
    public ContactData[] Items = new ContactData[32];
    public int Count;

    public void Clear() => Count = 0;

    public void Add(Vector3 point, Vector3 normal, float sep, bool edge = false)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count++] = new ContactData { Point = point, Normal = normal, Separation = sep, Edge = edge };
    }

    public void RemoveAt(int i)
    {
        Count--;
        // Shifting keeps the order: removing index 1 of 4 copies 2 to 1, then 3 to 2.
        for (int k = i; k < Count; k++) Items[k] = Items[k + 1];
    }
}
