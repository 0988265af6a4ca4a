namespace Plonkets.Engine;

/// <summary>
/// What the engine needs of the machine. In the other direction a host feeds <see cref="Pointer"/>,
/// <see cref="Keyboard"/>, <see cref="Screen"/> and <see cref="Application"/> between frames.
/// </summary>
public interface IEngineHost
{
    TimeProvider Clock { get; }

    /// <summary>The writable folder that holds everything saved.</summary>
    string DataFolder { get; }

    /// <summary>None on a host that draws nothing.</summary>
    IGraphicsDevice? GraphicsDevice => null;

    string Clipboard { get; set; }

    /// <summary>Hands an address, already checked, to the system's browser or mail client.</summary>
    /// <returns>False when nothing on the machine took it.</returns>
    Task<bool> OpenAddress(Uri address);

    /// <summary>Gives the memory that native code has freed back to the system, once a scene has been replaced.</summary>
    void ReturnFreedMemory()
    {
    }
}
