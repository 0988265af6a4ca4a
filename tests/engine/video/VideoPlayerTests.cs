/*
 * Tests VideoPlayer and the JpegMovie format it plays, with small movies packed in memory. Prepare
 * writes the bytes to a file in the host's data folder, hooks the player's events up to one list
 * and starts preparing. The tests then step the host and read that list, where "prepared", "ended"
 * and error messages stand in the order they came.
 */
namespace Plonkets.Engine.Tests;

public sealed class VideoPlayerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly List<string> _heard = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_video_is_prepared_in_a_later_frame_plays_for_its_length_and_ends_once()
    {
        var player = Prepare(Movie());
        Assert.Empty(_heard);

        _host.Step(3);
        Assert.Equal((16, 32, 0.5), (player.Width, player.Height, player.Length));
        player.Play();
        // The movie has 5 frames at 10 a second, so 0.4 seconds is still short of its end at 0.5.
        // The longer run after it shows that the end is reported once and the position stays
        // there.
        _host.RunFor(0.4);
        Assert.Equal(["prepared"], _heard);

        _host.RunFor(1);
        Assert.Equal(["prepared", "ended"], _heard);
        Assert.Equal(0.5, player.Position);
    }

    [Fact]
    public void Each_frame_is_shown_in_its_turn()
    {
        Color32[] colours = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255)];
        var player = Prepare(JpegMovie.Pack([.. colours.Select(Picture)], 16, 32, framesPerSecond: 10));
        _host.Step(3);
        player.Play();
        // Half a frame's time puts each look in the middle of a frame's 0.1 seconds, away from the
        // moments when pictures change.
        _host.RunFor(0.05);
        foreach (var colour in colours)
        {
            var shown = player.Frame!.Pixels[0];
            // JPEG alters colours slightly, so a small distance is allowed. Two different colours
            // of this list are 510 apart.
            Assert.True(Distance(shown, colour) < 40, $"{shown} is shown in place of {colour}");
            _host.RunFor(0.1);
        }

        static byte[] Picture(Color32 colour)
        {
            var picture = new Texture(16, 32);
            picture.Pixels.Fill(colour);
            return picture.EncodeJpeg();
        }

        static int Distance(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
    }

    [Theory]
    [InlineData("cut", "cut short")]
    [InlineData("size", "Frame 0")]
    [InlineData("no size", "picture of 0 x 32")]
    [InlineData("codec", "'avc1' is not supported")]
    [InlineData("text", "not an MP4")]
    [InlineData("frame", "Frame 0")]
    public void A_bad_file_is_one_error(string damage, string message)
    {
        var file = Movie();
        // The damage is of two kinds: bytes that are cut, replaced or no movie at all, and
        // well-packed movies whose picture or stated size does not fit.
        var player = Prepare(damage switch
        {
            "cut" => file[..^20],
            "codec" => WithCodec(file, "avc1"u8),
            "text" => "Not found, sorry"u8.ToArray(),
            "frame" => JpegMovie.Pack([[1, 2, 3]], 16, 32, 10),
            "size" => JpegMovie.Pack([new Texture(16, 16).EncodeJpeg()], 16, 32, 10),
            "no size" => JpegMovie.Pack([new Texture(16, 32).EncodeJpeg()], 0, 32, 10),
            _ => file,
        });
        _host.Step(5);

        // Single also proves that "prepared" was not reported beside the error.
        Assert.Contains(message, Assert.Single(_heard));
        Assert.False(player.IsPrepared);
    }

    [Fact]
    public void The_generic_codec_is_played_only_when_its_frames_are_jpeg()
    {
        // The codec's name alone does not decide: the same name is accepted with JPEG frames here
        // and refused below with a frame of other bytes.
        Assert.Equal(5, JpegMovie.Read(WithCodec(Movie(), "mp4v"u8)).FrameCount);

        var other = WithCodec(JpegMovie.Pack([[0, 0, 1, 0xb0]], 16, 32, 10), "mp4v"u8);
        Assert.Contains("'mp4v' is not supported", Assert.Throws<InvalidDataException>(() => JpegMovie.Read(other)).Message);
    }

    [Fact]
    public void No_damaged_byte_makes_reading_fail_in_any_other_way()
    {
        var file = Movie();
        // Each byte is replaced in turn by 0, 0x7f and 0xff, one at a time in a fresh copy.
        // Reading may succeed, as not every byte matters, but the one exception allowed is
        // InvalidDataException.
        foreach (var (at, value) in Enumerable.Range(0, file.Length).SelectMany(at => new (int, byte)[] { (at, 0), (at, 0x7f), (at, 0xff) }))
        {
            byte[] damaged = [.. file];
            damaged[at] = value;
            Assert.True(Record.Exception(() => JpegMovie.Read(damaged)) is null or InvalidDataException, $"byte {at} = {value}");
        }
    }

    static byte[] Movie() => JpegMovie.Pack([.. Enumerable.Repeat(new Texture(16, 32).EncodeJpeg(), 5)], 16, 32, framesPerSecond: 10);

    static byte[] WithCodec(byte[] file, ReadOnlySpan<byte> codec)
    {
        // Writes over the last "jpeg" in the given array itself, which must contain one. The new
        // name has four bytes too, so nothing after it moves.
        codec.CopyTo(file.AsSpan(file.AsSpan().LastIndexOf("jpeg"u8)));
        return file;
    }

    VideoPlayer Prepare(byte[] file)
    {
        var player = new VideoPlayer { Url = Path.Combine(_host.DataFolder, "video.mp4") };
        File.WriteAllBytes(player.Url, file);
        Templates.Node("Video").With(player).Spawn();
        player.Prepared += () => _heard.Add("prepared");
        player.LoopPointReached += () => _heard.Add("ended");
        player.ErrorReceived += _heard.Add;
        // The handlers are attached before this call, so no event can be missed.
        player.Prepare();
        return player;
    }
}
