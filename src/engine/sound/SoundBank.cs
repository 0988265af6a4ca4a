/*
 * Turns the JSON text of a bank into sounds that are checked at once but rendered later. Parse
 * reads the recipes, and Resolve completes each with the layers of the sound it is like, validates
 * it and wraps it in a Sound, whose samples Synthesizer makes on first use.
 */
using Newtonsoft.Json;

namespace Plonkets.Engine;

/// <summary>A named sound of a bank. Its samples are rendered once, on whichever thread first asks.</summary>
public sealed class Sound(string key, SoundRecipe recipe)
{
    /// <summary>
    /// Lazy lets one thread render while others that ask for the samples wait; IsRendered answers
    /// without starting or awaiting that.
    /// </summary>
    readonly Lazy<float[]> _samples = new(() => Synthesizer.Render(recipe));

    public string Key => key;

    public SoundRecipe Recipe => recipe;

    /// <summary>
    /// Worked out once, at construction: a one-shot layer of length 0.2, step 0.1 and repeat 3 ends
    /// at 0.4, and an echo of 0.1 seconds adds four repeats, giving 0.8.
    /// </summary>
    public float Duration { get; } = recipe.Duration;

    public bool IsOneShot => recipe.loop <= 0;

    public bool IsRendered => _samples.IsValueCreated;

    public float[] Samples => _samples.Value;
}

/// <summary>A JSON object of sound recipes by key.</summary>
public sealed class SoundBank
{
    static readonly JsonSerializerSettings Strict = new()
    {
        ContractResolver = ReflectingContractResolver.Shared,
        MissingMemberHandling = MissingMemberHandling.Error,
        NullValueHandling = NullValueHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };

    SoundBank(string name, List<Sound> sounds) => (Name, Sounds) = (name, sounds);

    public string Name { get; }

    public IReadOnlyList<Sound> Sounds { get; }

    /// <exception cref="AssetException">The text is not a bank.</exception>
    public static SoundBank Parse(TextAsset bank)
    {
        try
        {
            var recipes = JsonConvert.DeserializeObject<Dictionary<string, SoundRecipe>>(bank.Text, Strict)
                ?? throw new AssetException(bank.Name, "the bank is empty");
            return new SoundBank(bank.Name, [.. recipes.Keys.Select(key => Resolve(bank.Name, key, recipes))]);
        }
        catch (JsonException exception)
        {
            throw new AssetException(bank.Name, exception.Message, exception);
        }
    }

    static Sound Resolve(string bankName, string key, Dictionary<string, SoundRecipe> recipes)
    {
        try
        {
            var recipe = recipes[key] ?? throw new FormatException("it has no recipe");
            if (recipe.like != null)
                recipe.layers.AddRange(recipes.GetValueOrDefault(recipe.like)?.layers ?? throw new FormatException($"there is no '{recipe.like}'"));

            // Must follow the borrowing, since a recipe may have no layers of its own, and precede
            // the Sound, whose Duration needs at least one. Measuring the length also reads the
            // notes, so a misspelt one fails here.
            recipe.Validate();
            return new Sound(key, recipe);
        }
        catch (FormatException exception)
        {
            throw new AssetException(bankName, $"sound '{key}': {exception.Message}", exception);
        }
    }
}
