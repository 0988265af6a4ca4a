/*
 * Gathers sound keys by walking object graphs with reflection and looks each up among the banked
 * keys, ignoring case. The shared sounds, every registered resource and every registered scene are
 * the roots: ExpectKnown takes the keys from SoundKeysIn, whose local functions Visit and
 * VisitFields call each other, one choosing by the kind of value and the other going through an
 * object's fields.
 */
using System.Collections;
using System.Reflection;

namespace Plonkets.Workbench;

/// <summary>
/// A sound named by a key that no bank holds is silent: attached sounds and music are skipped without a word, and
/// one-shots say so only when they are played.
/// </summary>
static class SoundNameChecks
{
    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    [Check("Every sound that a scene, a template, a settings asset or the shared sounds name is in a bank")]
    static void NamedSounds(Check check)
    {
        var known = new HashSet<string>(ContentChecks.BankedSoundKeys, StringComparer.OrdinalIgnoreCase);
        check.Item("shared sounds", () => ExpectKnown(check, known, AudioConfiguration.Shipped().commonEvents));
        check.Each([.. Resources.Paths], path => ExpectKnown(check, known, Resources.Load<object>(path)));
        check.Each([.. SceneManager.RegisteredScenes], scene => ExpectKnown(check, known, SceneManager.BuildDetached(scene)));
    }

    static void ExpectKnown(Check check, HashSet<string> known, object? root)
    {
        foreach (var key in SoundKeysIn(root).Distinct())
            check.That(known.Contains(key), $"names the sound '{key}', which no bank holds");
    }

    /// <summary>The keys of every authored sound reachable from the root, through components, lists, maps and nested data.</summary>
    static List<string> SoundKeysIn(object? root)
    {
        var keys = new List<string>();
        // Compared by identity, so that equal but separate objects are both visited while a cycle
        // still ends.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Visit(root);
        return keys;

        void Visit(object? value)
        {
            switch (value)
            {
                case null or string or Delegate:
                    return;
                case AudioEvent sound:
                    // A disabled or invalid sound names nothing that has to exist.
                    if (sound.IsValid && !sound.disable)
                        keys.Add(sound.soundKey!);
                    return;
                case ObjectTemplate template:
                    if (seen.Add(template))
                        Visit(template.Prototype);
                    return;
                case SceneObject tree:
                    if (seen.Add(tree))
                        tree.GetComponentsInChildren<SceneComponent>(includeInactive: true).ForEach(VisitFields);
                    return;
                case SceneComponent:
                    return; // reached through its own tree
                // Has to come before the IEnumerable case: a generic map enumerated as items
                // yields pairs of a type outside AudioEvent's assembly, which the last test skips
                // along with their sounds.
                case IDictionary map:
                    foreach (DictionaryEntry entry in map)
                        Visit(entry.Value);
                    return;
                case IEnumerable items when value.GetType().Assembly != typeof(AudioEvent).Assembly:
                    foreach (var item in items)
                        Visit(item);
                    return;
            }

            // Value types are not entered in seen: each is boxed anew when read from a field, so
            // its identity would never match.
            if (value.GetType().Assembly == typeof(AudioEvent).Assembly && !value.GetType().IsEnum && (value.GetType().IsValueType || seen.Add(value)))
                VisitFields(value);
        }

        void VisitFields(object owner)
        {
            // Reflection does not return a base class's private fields through a derived type, so
            // each level is asked for its own, up to the first class from another assembly.
            for (var type = owner.GetType(); type != null && type.Assembly == typeof(AudioEvent).Assembly; type = type.BaseType)
            {
                foreach (var field in type.GetFields(InstanceFields | BindingFlags.DeclaredOnly))
                {
                    if (!field.FieldType.IsPrimitive && !field.FieldType.IsEnum)
                        Visit(field.GetValue(owner));
                }
            }
        }
    }
}
