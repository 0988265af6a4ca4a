/*
 * Each decompressing method undoes its compressing counterpart, and the string versions only add
 * the UTF-8 step around the byte versions.
 */
using System.IO.Compression;
using System.Text;

namespace Plonkets.Common;

/// <summary>Packs text for travelling inside other text: UTF-8, then Brotli, then Base64.</summary>
public static class SerializationUtils
{
    public static string CompressString(string text) => CompressBytes(Encoding.UTF8.GetBytes(text));

    public static string DecompressToString(string text) => Encoding.UTF8.GetString(DecompressToBytes(text));

    public static string CompressBytes(byte[] bytes)
    {
        using var buffer = new MemoryStream();
        // Brotli writes its last block when disposed, so this inner scope must end before the
        // buffer is read; leaveOpen keeps that from closing the buffer.
        using (var brotli = new BrotliStream(buffer, CompressionMode.Compress, leaveOpen: true))
            brotli.Write(bytes);

        return Convert.ToBase64String(buffer.ToArray());
    }

    public static byte[] DecompressToBytes(string text)
    {
        // Text that is not Base64 throws a FormatException here, before any decompression.
        using var brotli = new BrotliStream(new MemoryStream(Convert.FromBase64String(text)), CompressionMode.Decompress);
        using var buffer = new MemoryStream();
        brotli.CopyTo(buffer);
        return buffer.ToArray();
    }
}
