using System.Numerics;
using Earshot.Runtime.UI;
using GameColor = Earshot.Runtime.Color;

namespace Earshot.Rendering;

/// <summary>
/// What a frame draws, call by call, as numbers and texts in order, held against the last frame's:
/// the window draws its picture again only when they differ, and shows the last one otherwise.
/// </summary>
public sealed class FrameRecord
{
    float[] numbers = new float[512], last = new float[512];
    string[] texts = new string[64], lastTexts = new string[64];
    int count, textCount, lastCount = -1, lastTextCount = -1;

    /// <summary>Starts this frame's record.</summary>
    public void Begin()
    {
        count = 0;
        textCount = 0;
    }

    /// <summary>A number the picture depends on.</summary>
    public void Add(float value)
    {
        if (count == numbers.Length) Array.Resize(ref numbers, count * 2);
        numbers[count++] = value;
    }

    /// <summary>A point, a direction or a size.</summary>
    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    /// <summary>A turn.</summary>
    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    /// <summary>A colour.</summary>
    public void Add(GameColor c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    /// <summary>A box of the logical screen.</summary>
    public void Add(ScreenRect r)
    {
        Add(r.X);
        Add(r.Y);
        Add(r.Width);
        Add(r.Height);
    }

    /// <summary>Words drawn.</summary>
    public void Add(string text)
    {
        if (textCount == texts.Length) Array.Resize(ref texts, textCount * 2);
        texts[textCount++] = text;
    }

    /// <summary>Ends this frame's record: true when it differs from the last frame's (always for the first), which it then replaces.</summary>
    public bool End()
    {
        bool same = count == lastCount && textCount == lastTextCount && numbers.AsSpan(0, count).SequenceEqual(last.AsSpan(0, count));
        for (int i = 0; same && i < textCount; i++) same = string.Equals(texts[i], lastTexts[i], StringComparison.Ordinal);
        (numbers, last) = (last, numbers);
        (texts, lastTexts) = (lastTexts, texts);
        // The arrays change places; each must hold what the other may be asked to.
        if (numbers.Length < last.Length) Array.Resize(ref numbers, last.Length);
        if (texts.Length < lastTexts.Length) Array.Resize(ref texts, lastTexts.Length);
        lastCount = count;
        lastTextCount = textCount;
        return !same;
    }
}
