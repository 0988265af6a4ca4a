namespace Velmora;

/// <summary>Shifts the hue and saturation of an image or sprite whose material has the "hsv" shader.</summary>
public sealed class HSVChange : SceneComponent
{
    /// <summary>Degrees, from 0 to 360.</summary>
    public int hue;

    public float saturation = 1;

    protected override void OnStart()
    {
        // An image's material is shared, so every image that uses it changes too.
        var material = GetComponent<Image>()?.Material ?? GetComponent<SpriteRenderer>()?.Material;
        material?.SetFloat("_HsvShift", hue);
        material?.SetFloat("_HsvSaturation", saturation);
    }
}

/// <summary>Runs one value of a sprite's material back and forth between two bounds.</summary>
public sealed class MaterialPropertyTweener : SceneComponent
{
    public string propertyName = "";
    public float minVal;
    public float maxVal;

    /// <summary>Seconds for one way.</summary>
    public float duration;

    Material _material = null!;
    int _propertyID;
    float _currentVal;
    float _direction = 1;

    protected override void OnStart()
    {
        _material = RequireComponent<SpriteRenderer>().Material;
        _propertyID = Shader.PropertyToId(propertyName);
        _currentVal = minVal;
    }

    protected override void OnUpdate()
    {
        _currentVal += Time.DeltaTime * _direction * (maxVal - minVal) / duration;
        if (_currentVal > maxVal || _currentVal < minVal)
        {
            _currentVal = Mathf.Clamp(_currentVal, minVal, maxVal);
            _direction = -_direction;
        }

        _material.SetFloat(_propertyID, _currentVal);
    }
}
