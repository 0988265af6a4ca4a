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

    Material material = null!;
    int propertyID;
    float currentVal;
    float direction = 1;

    protected override void OnStart()
    {
        material = RequireComponent<SpriteRenderer>().Material;
        propertyID = Shader.PropertyToId(propertyName);
        currentVal = minVal;
    }

    protected override void OnUpdate()
    {
        currentVal += Time.DeltaTime * direction * (maxVal - minVal) / duration;
        if (currentVal > maxVal || currentVal < minVal)
        {
            currentVal = Mathf.Clamp(currentVal, minVal, maxVal);
            direction = -direction;
        }

        material.SetFloat(propertyID, currentVal);
    }
}
