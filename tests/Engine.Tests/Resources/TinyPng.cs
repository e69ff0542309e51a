namespace Engine.Tests.Resources;

/// <summary>Writes small RGBA PNG files for the tests, so no image file has to be shipped.</summary>
public static class TinyPng
{
    public static byte[] Encode(int width, int height, byte[] rgba) => PngWriter.Encode(width, height, rgba);
}
