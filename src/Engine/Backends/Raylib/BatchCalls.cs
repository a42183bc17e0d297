using System.Runtime.InteropServices;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// The batch calls made once per vertex, without the runtime's switch out of managed code: they only
/// store a few numbers, and tens of thousands are made a frame, where the switch costs more than the
/// call. Safe only where the batch has room (after <c>CheckRenderBatchLimit</c>), so that no call draws.
/// </summary>
internal static class BatchCalls
{
    private const string Library = "raylib";

    [DllImport(Library, EntryPoint = "rlVertex2f", ExactSpelling = true), SuppressGCTransition]
    public static extern void Vertex2f(float x, float y);

    [DllImport(Library, EntryPoint = "rlTexCoord2f", ExactSpelling = true), SuppressGCTransition]
    public static extern void TexCoord2f(float u, float v);

    [DllImport(Library, EntryPoint = "rlColor4ub", ExactSpelling = true), SuppressGCTransition]
    public static extern void Color4ub(byte r, byte g, byte b, byte a);
}
