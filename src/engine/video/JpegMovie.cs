using System.Buffers.Binary;
using System.Text;

namespace Plonkets.Engine;

/// <summary>An MP4 file whose video frames are JPEG pictures, which is the one kind of video that the engine plays.</summary>
public sealed partial class JpegMovie
{
    const int BoxHeader = 8;
    const int MaxFrames = 1 << 20;

    // Where a visual sample entry keeps its size.
    const int EntryWidthAt = 24;

    /// <summary>As large a picture as a texture decodes.</summary>
    const int MaxSide = 8192;

    static readonly string[] JpegCodecs = ["jpeg", "mjpa", "mjpg", "MJPG"];

    readonly ReadOnlyMemory<byte>[] _frames;

    /// <summary>When each frame starts, and last when the movie ends.</summary>
    readonly double[] _times;

    JpegMovie(int width, int height, ReadOnlyMemory<byte>[] frames, double[] times) =>
        (Width, Height, _frames, _times) = (width, height, frames, times);

    public int Width { get; }

    public int Height { get; }

    public int FrameCount => _frames.Length;

    public double Length => _times[^1];

    /// <exception cref="InvalidDataException">The file is cut short, damaged, or has another codec.</exception>
    public static JpegMovie Read(byte[] file)
    {
        if (file.Length < BoxHeader || !file.AsSpan(4).StartsWith("ftyp"u8))
            throw new InvalidDataException("The video is not an MP4 file");

        try
        {
            var media = new Box("", file).Child("moov").Children()
                .Where(box => box.Type == "trak")
                .Select(track => track.Child("mdia"))
                .FirstOrDefault(box => box.Child("hdlr").Body.Span[8..].StartsWith("vide"u8))
                ?? throw new InvalidDataException("The video has no picture track");
            return ReadTrack(file, media);
        }
        catch (Exception exception) when (exception is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            // Every offset and count in the file is checked by the slicing that uses it.
            throw new InvalidDataException("The video is cut short or damaged", exception);
        }
    }

    public int FrameAt(double seconds)
    {
        var found = Array.BinarySearch(_times, seconds);
        return Math.Clamp(found >= 0 ? found : ~found - 1, 0, FrameCount - 1);
    }

    /// <summary>Decodes a frame over pixels of the movie's size, rows from the bottom.</summary>
    /// <exception cref="InvalidDataException">The frame is no picture of that size.</exception>
    public void DecodeInto(int frame, Span<Color32> pixels)
    {
        if (!Texture.TryDecodeInto(_frames[frame].Span, pixels, Width, Height))
            throw new InvalidDataException($"Frame {frame} of the video is damaged");
    }

    static JpegMovie ReadTrack(byte[] file, Box media)
    {
        var tables = media.Child("minf").Child("stbl");
        var entry = tables.Child("stsd").Children(skip: 8).FirstOrDefault() ?? throw new InvalidDataException("The video names no codec");
        var header = media.Child("mdhd");
        var ticksPerSecond = header.Int(header.Body.Span[0] == 1 ? 20 : 12);
        var frames = ReadFrames(file, tables);
        if (frames.Length == 0 || ticksPerSecond == 0)
            throw new InvalidDataException("The video is empty");
        if (!IsJpeg(entry, frames[0].Span))
            throw new InvalidDataException($"The video's codec '{entry.Type}' is not supported: only JPEG frames are");

        var (width, height) = (entry.Short(EntryWidthAt), entry.Short(EntryWidthAt + 2));
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide)
            throw new InvalidDataException($"The video's picture of {width} x {height} is not supported");

        var times = ReadTimes(tables.Child("stts"), frames.Length, ticksPerSecond);
        return new JpegMovie(width, height, frames, times);
    }

    /// <summary>Some encoders file JPEG under the generic "mp4v", so there a frame's first bytes decide.</summary>
    static bool IsJpeg(Box entry, ReadOnlySpan<byte> frame) =>
        JpegCodecs.Contains(entry.Type) || (entry.Type == "mp4v" && frame is [0xff, 0xd8, ..]);

    static ReadOnlyMemory<byte>[] ReadFrames(byte[] file, Box tables)
    {
        var (sizes, runs, chunks) = (tables.Child("stsz"), tables.Child("stsc"), tables.Child("stco"));
        var (commonSize, count) = (sizes.Int(4), sizes.Int(8));
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, MaxFrames);

        // Frames lie in chunks, and each run of chunks says how many frames its chunks hold.
        var frames = new ReadOnlyMemory<byte>[count];
        var (frame, run) = (0, 0);
        for (var chunk = 0; frame < count; chunk++)
        {
            if (run + 1 < runs.Int(4) && runs.Int(8 + 12 * (run + 1)) == chunk + 1)
                run++;

            var offset = chunks.Int(8 + 4 * chunk);
            for (var left = runs.Int(12 + 12 * run); left > 0 && frame < count; left--)
            {
                var size = commonSize > 0 ? commonSize : sizes.Int(12 + 4 * frame);
                frames[frame++] = file.AsMemory(offset, size);
                offset += size;
            }
        }

        return frames;
    }

    static double[] ReadTimes(Box durations, int frameCount, int ticksPerSecond)
    {
        var times = new double[frameCount + 1];
        var (frame, ticks) = (0, 0L);
        for (var run = 0; frame < frameCount; run++)
        {
            for (var left = durations.Int(8 + 8 * run); left > 0 && frame < frameCount; left--)
            {
                ticks += durations.Int(12 + 8 * run);
                times[++frame] = (double)ticks / ticksPerSecond;
            }
        }

        return times;
    }

    /// <summary>An MP4 file is a tree of these: a size, a four-letter type and a body.</summary>
    sealed record Box(string Type, ReadOnlyMemory<byte> Body)
    {
        public int Int(int at) => checked((int)BinaryPrimitives.ReadUInt32BigEndian(Body.Span[at..]));

        public int Short(int at) => BinaryPrimitives.ReadUInt16BigEndian(Body.Span[at..]);

        public Box Child(string type) => Children().FirstOrDefault(box => box.Type == type)
            ?? throw new InvalidDataException($"The video is cut short or damaged: it has no '{type}' box");

        public IEnumerable<Box> Children(int skip = 0)
        {
            for (var at = skip; at < Body.Length;)
            {
                var (header, size) = Int(at) switch
                {
                    0 => (BoxHeader, Body.Length - at),
                    1 => (2 * BoxHeader, checked((int)BinaryPrimitives.ReadUInt64BigEndian(Body.Span[(at + BoxHeader)..]))),
                    var stated => (BoxHeader, stated),
                };
                yield return new Box(Encoding.ASCII.GetString(Body.Span.Slice(at + 4, 4)), Body.Slice(at + header, size - header));
                at += size;
            }
        }
    }
}
