/*
 * Builds an MP4 in memory from nested boxes, innermost first, since each states the size of what
 * it holds. Pack writes the file type, the frames back to back as one chunk, then the movie box,
 * whose sample tables locate and time each frame. Read takes such a file back, so the field
 * offsets here must agree with those it reads.
 */
using System.Text;

namespace Plonkets.Engine;

public sealed partial class JpegMovie
{
    /// <summary>1 as a number with 16 fractional bits.</summary>
    const int One = 0x10000;

    /// <summary>The file for some JPEG pictures of one size.</summary>
    public static byte[] Pack(IReadOnlyList<byte[]> frames, int width, int height, int framesPerSecond)
    {
        // The frames go before the movie box, so their offset depends on this box alone: 8 bytes
        // of header and 16 of body, then the data's own header, put the first frame at 32.
        var fileType = MakeBox("ftyp", Letters("isom"), Ints(0x200), Letters("isommp41"));
        var data = MakeBox("mdat", [.. frames]);

        // With one tick for each frame, every duration is the number of frames. A full box starts with its version and flags.
        var count = frames.Count;
        var identity = Ints(One, 0, 0, 0, One, 0, 0, 0, 0x40000000);
        const int enabledTrack = 3, undeterminedLanguage = 0x55c40000, fullVolume = 0x01000000, inThisFile = 1;
        var movie = MakeBox("moov",
            MakeBox("mvhd", Ints(0, 0, 0, framesPerSecond, count, One, fullVolume, 0, 0), identity, new byte[24], Ints(2)),
            MakeBox("trak",
                MakeBox("tkhd", Ints(enabledTrack, 0, 0, 1, 0, count), new byte[16], identity, Ints(width * One, height * One)),
                MakeBox("mdia",
                    MakeBox("mdhd", Ints(0, 0, 0, framesPerSecond, count, undeterminedLanguage)),
                    MakeBox("hdlr", Ints(0, 0), Letters("vide"), new byte[13]),
                    MakeBox("minf",
                        MakeBox("vmhd", Ints(1, 0, 0)),
                        MakeBox("dinf", MakeBox("dref", Ints(0, 1), MakeBox("url ", Ints(inThisFile)))),
                        MakeSampleTables(frames, width, height, firstFrameAt: fileType.Length + BoxHeader)))));
        return [.. fileType, .. data, .. movie];
    }

    static byte[] MakeSampleTables(IReadOnlyList<byte[]> frames, int width, int height, int firstFrameAt)
    {
        const int dotsPerInch = 72 * One;
        byte[] oneFrameEach = [0, 1], trueColor = [0, 24, 0xff, 0xff];
        // Width and height share one word, 16 bits each: 640 x 480 becomes 0x028001e0. The 24
        // bytes before it put the width at EntryWidthAt.
        var entry = MakeBox("jpeg",
            Ints(0, 1), new byte[16], Ints(width * One + height, dotsPerInch, dotsPerInch, 0), oneFrameEach, new byte[32], trueColor);
        // The zero common size in stsz makes ReadFrames look up each frame's own size.
        return MakeBox("stbl",
            MakeBox("stsd", Ints(0, 1), entry),
            MakeBox("stts", Ints(0, 1, frames.Count, 1)),
            MakeBox("stsc", Ints(0, 1, 1, frames.Count, 1)),
            MakeBox("stsz", Ints(0, 0, frames.Count), Ints([.. frames.Select(frame => frame.Length)])),
            MakeBox("stco", Ints(0, 1, firstFrameAt)));
    }

    static byte[] MakeBox(string type, params byte[][] parts)
    {
        using var box = new MemoryStream();
        // The stated size counts the header too: frames of 100 and 200 bytes make a box of 308.
        box.Write(Ints(BoxHeader + parts.Sum(part => part.Length)));
        box.Write(Letters(type));
        foreach (var part in parts)
            box.Write(part);

        return box.ToArray();
    }

    static byte[] Letters(string text) => Encoding.ASCII.GetBytes(text);

    static byte[] Ints(params int[] values) =>
        [.. values.SelectMany(value => new[] { (byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value })];
}
