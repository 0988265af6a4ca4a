/*
 * Produces the output files of one story as pairs of relative name and bytes. Film is a lazy
 * iterator, so each picture or video is made only when the caller asks for the next pair. Stills,
 * banner and video frames share one half-scale painter and so its cached art, while the logo is
 * painted at full scale by its own. The background is not a picture but a JSON template that lists
 * the visible cut-outs.
 */
using System.Text;
using Newtonsoft.Json;
using SkiaSharp;

namespace Plonkets.Bake;

/// <summary>Makes everything that one storyboard gives: each episode's video, still and home background, and the logo.</summary>
sealed class StoryFilmer(string storyId, Storyboard board)
{
    const int FramesPerSecond = 24;
    const int VideoQuality = 70;
    const int StillQuality = 90;

    static readonly Rect Stage = Centered(1080, 1920, y: 0);
    static readonly Rect StillView = Centered(1040, 1120, y: -40);
    static readonly Rect BannerView = Centered(1080, 540, y: -160);
    static readonly Rect LogoView = Centered(800, 400, y: 0);

    readonly StagePainter _painter = new(pixelsPerUnit: 0.5f);

    /// <summary>The files, under "StoryVideos" and under "bundles".</summary>
    public IEnumerable<(string Name, byte[] Bytes)> Film()
    {
        var statics = $"bundles/stories/{storyId}-statics/art";
        yield return ($"{statics}/story-logo.png", new StagePainter(1).Paint(board.Logo, 0, LogoView, SKEncodedImageFormat.Png, 100));
        // The banner comes from the first episode, so a storyboard needs at least one.
        yield return ($"{statics}/story-banner.jpg", Still(board.Episodes[0], BannerView));
        foreach (var (index, episode) in board.Episodes.Index())
        {
            var number = index + 1;
            yield return ($"{StoryBaker.VideoFolder}/{storyId}/{storyId}-video-{number}.mp4", Video(episode));
            yield return ($"{statics}/{storyId}-static-{number}.jpg", Still(episode, StillView));
            yield return ($"bundles/stories/{storyId}/templates/{storyId}-parallax-{number}.json", Background(episode));
        }
    }

    /// <summary>
    /// Centres the view on x 0 and on the given y. StillView therefore spans -520 to 520 across and
    /// -600 to 520 upwards.
    /// </summary>
    static Rect Centered(float width, float height, float y) => new(-width / 2, y - height / 2, width, height);

    byte[] Still(Episode episode, Rect view) =>
        _painter.Paint(board.Cast(episode), episode.Still, view, SKEncodedImageFormat.Jpeg, StillQuality);

    byte[] Video(Episode episode)
    {
        // Captions come after the cast and so lie on top of it. Stills use the cast alone and show
        // no captions.
        List<Actor> actors = [.. board.Cast(episode), .. Storyboard.Captions(episode)];
        // A part of a frame is dropped; 6 seconds give 144 frames, the last one showing 143/24
        // seconds.
        var frames = new byte[(int)(episode.Seconds * FramesPerSecond)][];
        // Each iteration writes only its own slot, so the frames need no lock and stay in order
        // however the threads run.
        Parallel.For(0, frames.Length, frame =>
            frames[frame] = _painter.Paint(actors, (float)frame / FramesPerSecond, Stage, SKEncodedImageFormat.Jpeg, VideoQuality));

        var size = _painter.PixelsOf(Stage.Size);
        return JpegMovie.Pack(frames, size.Width, size.Height, FramesPerSecond);
    }

    /// <summary>The stage as it stands in the still, with each cut-out moving more than the one behind it.</summary>
    byte[] Background(Episode episode)
    {
        // Texts and hidden actors are removed before the layers are numbered, so depth is spread
        // over the remaining cut-outs: four of them get 0.25, 0.5, 0.75 and 1 from back to front.
        var cutouts = board.Cast(episode)
            .Select(actor => (Actor: actor, Pose: actor.PoseAt(episode.Still)))
            .Where(cutout => cutout.Pose is { IsVisible: true, Art: not null })
            .ToList();
        var layers = cutouts.Select((cutout, index) => new
        {
            art = cutout.Pose.Art,
            width = cutout.Actor.Size * cutout.Pose.Scale,
            x = cutout.Pose.Position.X,
            y = cutout.Pose.Position.Y,
            rotate = cutout.Pose.Degrees,
            flip = cutout.Actor.Flip,
            alpha = cutout.Pose.Alpha,
            depth = (index + 1f) / cutouts.Count,
        });
        return Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(new { template = "StoryBackground", layers }));
    }
}
