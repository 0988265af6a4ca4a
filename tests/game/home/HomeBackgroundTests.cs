namespace Velmora.Tests;

public sealed class HomeBackgroundTests : IDisposable
{
    /// <summary>The shipped events stand at most two to a side; the background leaves room for one more.</summary>
    const int ButtonsAColumn = 3;

    /// <summary>The art is looked at on a coarse grid: a figure that reaches a button does so by more than this.</summary>
    const float SamplePixels = 0.25f;

    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void No_figure_of_any_episode_stands_behind_a_place_of_an_event_button()
    {
        // At this level the ladder and the streak stand on the right, and the collection's event on the left.
        var home = _game.LaunchIntoLobby(user =>
        {
            user.totalLevelsCompleted = user.mainCampaignLevelIndex = 24;
            Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();

            // The collection's intro would wait for a purchase, and the rest of the return flow behind it.
            Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION);
        });
        _game.FinishReturnFlow(home);
        var places = ButtonPlaces(home);

        var covered = new List<string>();
        ParallaxBackground? previous = null;
        foreach (var episode in Services.Stories.StoriesConfig.episodesByOrder)
        {
            _game.User.lastClaimedEpisodeCampaignLevel = episode.unlockLevel;
            _game.Host.Run(home.ComposeView());
            var background = home.parallaxBackground!;
            Assert.NotSame(previous, background);
            previous = background;

            var drift = home.parallaxCirclesStrength * home.parallaxStrength * WorldUnitsPerCanvasUnit(home);
            var cast = Sprite.PathsInFile($"stories/{episode.storyId}/cast").Select(path => path[(path.LastIndexOf('/') + 1)..]).ToHashSet();
            Assert.NotEmpty(cast);
            foreach (var layer in background.layers.Where(layer => cast.Contains(layer.image.Sprite!.Name.Split('@')[0])))
            {
                layer.image.RectTransform.AnchoredPosition = layer.initialAnchor;
                if (places.FindIndex(place => Covers(layer.image, place.Expanded(drift))) is var place and >= 0)
                    covered.Add($"episode {episode.index + 1}: {layer.image.Sprite!.Name} behind place {place + 1}");
            }
        }

        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }

    /// <summary>Where the buttons of the left and the right column stand, the real ones and those that would follow them.</summary>
    static List<Rect> ButtonPlaces(MainScreenHome home)
    {
        var right = home.rightContainer.Children.Cast<RectTransform>().Select(button => button.BoundsIn(null)).ToList();
        var left = home.leftContainer.Children.Cast<RectTransform>().Select(button => button.BoundsIn(null)).ToList();
        Assert.True(right.Count >= 2 && left.Count >= 1, $"{right.Count} buttons on the right and {left.Count} on the left");

        var step = right[0].Y - right[1].Y;
        var places = Enumerable.Range(0, ButtonsAColumn);
        return [.. new[] { left[0], right[0] }.SelectMany(top => places.Select(index => top with { Y = top.Y - index * step }))];
    }

    static float WorldUnitsPerCanvasUnit(MainScreenHome home) =>
        home.playButton.RectTransform.BoundsIn(null).Width / home.playButton.RectTransform.BoundsIn(home.Transform).Width;

    /// <summary>Whether any visible part of a picture, as it is turned and flipped, lies inside an area of the world.</summary>
    static bool Covers(Image image, Rect area)
    {
        var rect = image.RectTransform;
        if (!rect.BoundsIn(null).Overlaps(area))
            return false;

        var sprite = image.Sprite!;
        var (width, height) = ((int)MathF.Ceiling(sprite.PixelSize.X * SamplePixels), (int)MathF.Ceiling(sprite.PixelSize.Y * SamplePixels));
        var pixels = sprite.Rasterize(width, height);
        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                if (pixels[row * width + column].A < 128)
                    continue;

                var local = rect.Rect.Min + new Vector2((column + 0.5f) / width, (row + 0.5f) / height) * rect.Rect.Size;
                if (area.Contains(rect.TransformPoint(local)))
                    return true;
            }
        }

        return false;
    }
}
