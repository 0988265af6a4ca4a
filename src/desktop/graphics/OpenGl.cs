/*
 * Holds the OpenGL constants and a table of native function pointers, which the device and its
 * programs call directly. Creating an instance runs the field initializers, each of which passes a
 * name to Find; that asks the system library first and then the driver's own lookup function. A
 * context must therefore be current before the instance is made, and a function that cannot be
 * found stops the construction rather than a later draw. The pointers keep no state of their own:
 * bindings, masks and the program in use belong to the context, so the order of calls matters.
 */
using System.Runtime.InteropServices;

namespace Plonkets.Desktop;

/// <summary>
/// The few OpenGL 3.3 entry points that the game uses, looked up in the system's driver once a context is current. The window
/// library's own wrapper has no stencil buffer.
/// </summary>
sealed unsafe class OpenGl
{
    /// <summary>
    /// With One as the source factor, colours must already be multiplied by their alpha. White at
    /// alpha 0.5 arrives as 0.5, and over 0.2 with OneMinusSourceAlpha gives 0.5 + 0.2 * 0.5 = 0.6.
    /// </summary>
    public const int One = 1, OneMinusSourceColor = 0x301, OneMinusSourceAlpha = 0x303, DestinationColor = 0x306;
    /// <summary>
    /// The index type given to DrawElements must match the uploaded indices: 16 bits reach vertex
    /// 65535, so the device turns to UnsignedInt above 65536 vertices.
    /// </summary>
    public const int Triangles = 4, UnsignedByte = 0x1401, UnsignedShort = 0x1403, UnsignedInt = 0x1405, Float = 0x1406;
    public const int CullFace = 0xB44, DepthTest = 0xB71, StencilTest = 0xB90, Dither = 0xBD0, Blending = 0xBE2, ScissorTest = 0xC11;
    /// <summary>
    /// Bits that can be joined for one Clear, as the device does for stencil and depth.
    /// </summary>
    public const int StencilBufferBit = 0x400, DepthBufferBit = 0x100, ColorBufferBit = 0x4000;
    public const int Equal = 0x202, Keep = 0x1E00, Replace = 0x1E01;
    /// <summary>
    /// Units are numbered upwards from Texture0, so unit 2 is 0x84C2. Rgba8 is how the texture is
    /// stored, Rgba the order of channels in the pixels handed over.
    /// </summary>
    public const int Texture2D = 0xDE1, Texture0 = 0x84C0, Rgba = 0x1908, Rgba8 = 0x8058;
    /// <summary>
    /// MinFilter starts out expecting mipmaps, which the device does not make, so a texture larger
    /// than one pixel needs its sampling set before it is drawn from.
    /// </summary>
    public const int MagFilter = 0x2800, MinFilter = 0x2801, WrapS = 0x2802, WrapT = 0x2803;
    public const int Nearest = 0x2600, Linear = 0x2601, Repeat = 0x2901, ClampToEdge = 0x812F;
    public const int ArrayBuffer = 0x8892, ElementArrayBuffer = 0x8893, StreamDraw = 0x88E0;
    public const int FragmentShader = 0x8B30, VertexShader = 0x8B31, CompileStatus = 0x8B81, LinkStatus = 0x8B82;
    /// <summary>
    /// Binding to Framebuffer sets the target for both drawing and reading, which is why ReadPixels
    /// follows a plain bind.
    /// </summary>
    public const int Framebuffer = 0x8D40, Renderbuffer = 0x8D41, ColorAttachment = 0x8CE0;
    public const int VendorName = 0x1F00, RendererName = 0x1F01;
    /// <summary>
    /// One renderbuffer holds 24 bits of depth and 8 of stencil, and is attached as both at once.
    /// </summary>
    public const int DepthStencilAttachment = 0x821A, Depth24Stencil8 = 0x88F0;

    /// <summary>
    /// Loaded once for all instances and kept, since the pointers lead into it. Reading the
    /// constants alone does not need it.
    /// </summary>
    static readonly nint _library = NativeLibrary.Load(
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1");

    public readonly delegate* unmanaged<int, nint> GetString = (delegate* unmanaged<int, nint>)Find("glGetString");
    public readonly delegate* unmanaged<int, void> Enable = (delegate* unmanaged<int, void>)Find("glEnable");
    public readonly delegate* unmanaged<int, void> Disable = (delegate* unmanaged<int, void>)Find("glDisable");
    public readonly delegate* unmanaged<int, int, int, int, void> Viewport =
        (delegate* unmanaged<int, int, int, int, void>)Find("glViewport");
    public readonly delegate* unmanaged<int, int, int, int, void> Scissor =
        (delegate* unmanaged<int, int, int, int, void>)Find("glScissor");
    /// <summary>
    /// Obeys the scissor and the colour and stencil masks, so these must be set before it.
    /// </summary>
    public readonly delegate* unmanaged<int, void> Clear = (delegate* unmanaged<int, void>)Find("glClear");
    /// <summary>
    /// Sends the work off without waiting for it, whereas Finish returns only when it is done.
    /// </summary>
    public readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)Find("glFlush");
    public readonly delegate* unmanaged<void> Finish = (delegate* unmanaged<void>)Find("glFinish");
    public readonly delegate* unmanaged<float, float, float, float, void> ClearColor =
        (delegate* unmanaged<float, float, float, float, void>)Find("glClearColor");
    /// <summary>
    /// OpenGL's booleans are single bytes, hence 0 or 1 here and in VertexAttribPointer.
    /// </summary>
    public readonly delegate* unmanaged<byte, byte, byte, byte, void> ColorMask =
        (delegate* unmanaged<byte, byte, byte, byte, void>)Find("glColorMask");
    public readonly delegate* unmanaged<int, int, void> BlendFunc = (delegate* unmanaged<int, int, void>)Find("glBlendFunc");
    /// <summary>
    /// Equal compares reference and stored value under the test bits only. With reference 1, write
    /// bits 2 and test bits 1, the device passes 3: pixels whose lowest bit is set pass, and
    /// Replace under mask 2 sets the next bit and leaves the lowest.
    /// </summary>
    public readonly delegate* unmanaged<int, int, int, void> StencilFunc =
        (delegate* unmanaged<int, int, int, void>)Find("glStencilFunc");
    public readonly delegate* unmanaged<int, int, int, void> StencilOp =
        (delegate* unmanaged<int, int, int, void>)Find("glStencilOp");
    public readonly delegate* unmanaged<int, void> StencilMask = (delegate* unmanaged<int, void>)Find("glStencilMask");
    /// <summary>
    /// At four bytes a pixel, rows meet the default alignment of 4 at any width, so the pixels are
    /// tightly packed.
    /// </summary>
    public readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> ReadPixels =
        (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Find("glReadPixels");

    /// <summary>
    /// Takes a count and room for that many handles. The other Gen functions share this signature,
    /// which lets the device's Generate serve them all.
    /// </summary>
    public readonly delegate* unmanaged<int, int*, void> GenTextures =
        (delegate* unmanaged<int, int*, void>)Find("glGenTextures");
    public readonly delegate* unmanaged<int, int*, void> DeleteTextures =
        (delegate* unmanaged<int, int*, void>)Find("glDeleteTextures");
    public readonly delegate* unmanaged<int, void> ActiveTexture = (delegate* unmanaged<int, void>)Find("glActiveTexture");
    /// <summary>
    /// Binds to the unit last chosen with ActiveTexture.
    /// </summary>
    public readonly delegate* unmanaged<int, int, void> BindTexture = (delegate* unmanaged<int, int, void>)Find("glBindTexture");
    public readonly delegate* unmanaged<int, int, int, void> TexParameteri =
        (delegate* unmanaged<int, int, int, void>)Find("glTexParameteri");
    /// <summary>
    /// Null data reserves the storage and leaves its content undefined.
    /// </summary>
    public readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Find("glTexImage2D");
    public readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexSubImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Find("glTexSubImage2D");

    public readonly delegate* unmanaged<int, int*, void> GenFramebuffers =
        (delegate* unmanaged<int, int*, void>)Find("glGenFramebuffers");
    /// <summary>
    /// Handle 0 is ignored here and by DeleteRenderbuffers, so a texture that was never drawn into
    /// can be deleted in the same way.
    /// </summary>
    public readonly delegate* unmanaged<int, int*, void> DeleteFramebuffers =
        (delegate* unmanaged<int, int*, void>)Find("glDeleteFramebuffers");
    public readonly delegate* unmanaged<int, int, void> BindFramebuffer =
        (delegate* unmanaged<int, int, void>)Find("glBindFramebuffer");
    public readonly delegate* unmanaged<int, int, int, int, int, void> FramebufferTexture2D =
        (delegate* unmanaged<int, int, int, int, int, void>)Find("glFramebufferTexture2D");
    public readonly delegate* unmanaged<int, int*, void> GenRenderbuffers =
        (delegate* unmanaged<int, int*, void>)Find("glGenRenderbuffers");
    public readonly delegate* unmanaged<int, int*, void> DeleteRenderbuffers =
        (delegate* unmanaged<int, int*, void>)Find("glDeleteRenderbuffers");
    public readonly delegate* unmanaged<int, int, void> BindRenderbuffer =
        (delegate* unmanaged<int, int, void>)Find("glBindRenderbuffer");
    public readonly delegate* unmanaged<int, int, int, int, void> RenderbufferStorage =
        (delegate* unmanaged<int, int, int, int, void>)Find("glRenderbufferStorage");
    public readonly delegate* unmanaged<int, int, int, int, void> FramebufferRenderbuffer =
        (delegate* unmanaged<int, int, int, int, void>)Find("glFramebufferRenderbuffer");

    /// <summary>
    /// A vertex array records the attribute layouts and the index buffer binding, so it must be
    /// bound before either is set.
    /// </summary>
    public readonly delegate* unmanaged<int, int*, void> GenVertexArrays =
        (delegate* unmanaged<int, int*, void>)Find("glGenVertexArrays");
    public readonly delegate* unmanaged<int, void> BindVertexArray = (delegate* unmanaged<int, void>)Find("glBindVertexArray");
    public readonly delegate* unmanaged<int, int*, void> GenBuffers = (delegate* unmanaged<int, int*, void>)Find("glGenBuffers");
    public readonly delegate* unmanaged<int, int, void> BindBuffer = (delegate* unmanaged<int, int, void>)Find("glBindBuffer");
    /// <summary>
    /// Replaces the whole storage, while BufferSubData writes within it and must not pass its end.
    /// </summary>
    public readonly delegate* unmanaged<int, nint, void*, int, void> BufferData =
        (delegate* unmanaged<int, nint, void*, int, void>)Find("glBufferData");
    public readonly delegate* unmanaged<int, nint, nint, void*, void> BufferSubData =
        (delegate* unmanaged<int, nint, nint, void*, void>)Find("glBufferSubData");
    public readonly delegate* unmanaged<int, void> EnableVertexAttribArray =
        (delegate* unmanaged<int, void>)Find("glEnableVertexAttribArray");
    /// <summary>
    /// The last argument is a byte offset into the buffer bound to ArrayBuffer at the time of the
    /// call, which the attribute then remembers.
    /// </summary>
    public readonly delegate* unmanaged<int, int, int, byte, int, nint, void> VertexAttribPointer =
        (delegate* unmanaged<int, int, int, byte, int, nint, void>)Find("glVertexAttribPointer");
    public readonly delegate* unmanaged<int, int, int, nint, void> DrawElements =
        (delegate* unmanaged<int, int, int, nint, void>)Find("glDrawElements");

    public readonly delegate* unmanaged<int, int> CreateShader = (delegate* unmanaged<int, int>)Find("glCreateShader");
    public readonly delegate* unmanaged<int, int, byte**, int*, void> ShaderSource =
        (delegate* unmanaged<int, int, byte**, int*, void>)Find("glShaderSource");
    public readonly delegate* unmanaged<int, void> CompileShader = (delegate* unmanaged<int, void>)Find("glCompileShader");
    /// <summary>
    /// Has the same signature as GetProgramiv, as the two log readers have, so one check serves
    /// compiling and linking.
    /// </summary>
    public readonly delegate* unmanaged<int, int, int*, void> GetShaderiv =
        (delegate* unmanaged<int, int, int*, void>)Find("glGetShaderiv");
    public readonly delegate* unmanaged<int, int, int*, byte*, void> GetShaderInfoLog =
        (delegate* unmanaged<int, int, int*, byte*, void>)Find("glGetShaderInfoLog");
    public readonly delegate* unmanaged<int, void> DeleteShader = (delegate* unmanaged<int, void>)Find("glDeleteShader");
    public readonly delegate* unmanaged<int> CreateProgram = (delegate* unmanaged<int>)Find("glCreateProgram");
    public readonly delegate* unmanaged<int, int, void> AttachShader =
        (delegate* unmanaged<int, int, void>)Find("glAttachShader");
    public readonly delegate* unmanaged<int, void> LinkProgram = (delegate* unmanaged<int, void>)Find("glLinkProgram");
    public readonly delegate* unmanaged<int, int, int*, void> GetProgramiv =
        (delegate* unmanaged<int, int, int*, void>)Find("glGetProgramiv");
    public readonly delegate* unmanaged<int, int, int*, byte*, void> GetProgramInfoLog =
        (delegate* unmanaged<int, int, int*, byte*, void>)Find("glGetProgramInfoLog");
    public readonly delegate* unmanaged<int, void> UseProgram = (delegate* unmanaged<int, void>)Find("glUseProgram");
    /// <summary>
    /// Gives -1 for a uniform the linked program does not use, and uploads to -1 are silently
    /// ignored.
    /// </summary>
    public readonly delegate* unmanaged<int, byte*, int> GetUniformLocation =
        (delegate* unmanaged<int, byte*, int>)Find("glGetUniformLocation");
    public readonly delegate* unmanaged<int, int, void> Uniform1i = (delegate* unmanaged<int, int, void>)Find("glUniform1i");
    /// <summary>
    /// The count is in uniforms, not floats: 1 reads one float here and four in Uniform4fv.
    /// </summary>
    public readonly delegate* unmanaged<int, int, float*, void> Uniform1fv =
        (delegate* unmanaged<int, int, float*, void>)Find("glUniform1fv");
    public readonly delegate* unmanaged<int, int, float*, void> Uniform2fv =
        (delegate* unmanaged<int, int, float*, void>)Find("glUniform2fv");
    public readonly delegate* unmanaged<int, int, float*, void> Uniform3fv =
        (delegate* unmanaged<int, int, float*, void>)Find("glUniform3fv");
    public readonly delegate* unmanaged<int, int, float*, void> Uniform4fv =
        (delegate* unmanaged<int, int, float*, void>)Find("glUniform4fv");

    /// <summary>
    /// Static, because field initializers cannot call instance methods.
    /// </summary>
    static nint Find(string name)
    {
        if (NativeLibrary.TryGetExport(_library, name, out var address))
            return address;

        // Windows exports only the oldest functions; the driver hands out the rest.
        var lookUp = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(
            _library, OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB");
        // The lookup reads up to a zero byte, and the array stays pinned while it does.
        fixed (byte* text = ToCString(name))
            address = lookUp(text);

        return address != 0 ? address : throw new HostException($"The graphics driver lacks {name}; OpenGL 3.3 is needed.");
    }

    /// <summary>
    /// The added zero ends the text for native code and keeps the array from being empty, for which
    /// fixed would give a null pointer: "ab" becomes 3 bytes, "" becomes 1.
    /// </summary>
    public static byte[] ToCString(string text) => System.Text.Encoding.UTF8.GetBytes(text + '\0');
}
