/*
 * Stores shader values in a small list that is searched from the front by property id. Set
 * overwrites the entry of an id or appends one, so an id occurs at most once. The overloads by
 * name turn the name into an id and call those by id. Reading a vector that was not set falls back
 * to DefaultOf, which a derived class can override.
 */
namespace Plonkets.Engine;

/// <summary>Named numbers, vectors and textures for a shader, by name or by <see cref="Shader.PropertyToId"/>.</summary>
public class ShaderValues
{
    readonly List<Entry> _entries = [];

    /// <summary>
    /// Only X is filled: after setting 2, GetVector gives (2, 0, 0, 0).
    /// </summary>
    public void SetFloat(int id, float value) => Set(new Entry(id, new Vector4(value, 0, 0, 0), null));

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToId(name), value);

    public void SetVector(int id, Vector4 value) => Set(new Entry(id, value, null));

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToId(name), value);

    public void SetVector(int id, Vector2 value) => SetVector(id, new Vector4(value, 0, 0));

    public void SetColor(int id, Color value) => SetVector(id, value.ToVector4());

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToId(name), value);

    /// <summary>
    /// An id has one entry for both kinds of value, so this also replaces a number or vector stored
    /// under it.
    /// </summary>
    public void SetTexture(int id, Texture? value) => Set(new Entry(id, default, value));

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToId(name), value);

    public float GetFloat(int id) => GetVector(id).X;

    public float GetFloat(string name) => GetVector(name).X;

    public Vector4 GetVector(int id) => TryGet(id, out var entry) ? entry.Vector : DefaultOf(id);

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToId(name));

    public Color GetColor(int id)
    {
        var value = GetVector(id);
        return new Color(value.X, value.Y, value.Z, value.W);
    }

    public Color GetColor(string name) => GetColor(Shader.PropertyToId(name));

    /// <summary>
    /// Null means either that nothing was set or that null was; TryGet tells the two apart.
    /// </summary>
    public Texture? GetTexture(int id) => TryGet(id, out var entry) ? entry.Texture : null;

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToId(name));

    public void Clear() => _entries.Clear();

    /// <summary>Replaces all values by those of another set.</summary>
    public void CopyFrom(ShaderValues? other)
    {
        // Copying a set onto itself would otherwise clear the entries before they are read.
        if (other == this)
            return;

        _entries.Clear();
        if (other != null)
            _entries.AddRange(other._entries);
    }

    internal bool TryGet(int id, out Entry found)
    {
        foreach (var entry in _entries)
        {
            if (entry.Id == id)
            {
                found = entry;
                return true;
            }
        }

        found = default;
        return false;
    }

    /// <summary>
    /// Asked only when the id has no entry. Material overrides it to return the default declared in
    /// its shader.
    /// </summary>
    protected virtual Vector4 DefaultOf(int id) => default;

    void Set(Entry entry)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Id == entry.Id)
            {
                _entries[i] = entry;
                return;
            }
        }

        _entries.Add(entry);
    }

    internal readonly record struct Entry(int Id, Vector4 Vector, Texture? Texture);
}

/// <summary>Values of one renderer that override those of its shared material.</summary>
public sealed class MaterialPropertyBlock : ShaderValues;
