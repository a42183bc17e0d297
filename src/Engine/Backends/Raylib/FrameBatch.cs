using System.Runtime.InteropServices;
using Raylib_cs;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// A vertex batch big enough for a whole busy frame, in two buffers used in turn. raylib's own
/// batch fills up several times a frame, and with software GL each refill waits until the GPU
/// side has drawn what the buffer held: one upload a frame, into a buffer not in use, avoids that wait.
/// </summary>
internal sealed unsafe class FrameBatch : IDisposable
{
    /// <summary>Quads per buffer (four vertices each): room for about 40,000 triangles.</summary>
    private const int Quads = 32768;

    // raylib keeps the pointer to the active batch, so the batch lives in memory that does not move.
    private RenderBatch* _batch;

    public FrameBatch()
    {
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(2, Quads);
        Rlgl.SetRenderBatchActive(_batch);
        FeedNormals();
    }

    /// <summary>
    /// raylib's batch fills a normal per vertex but ties it to the shader only where the default shader
    /// reads normals, which it does not; the soft-edge shader does, so the normals are tied to their place here.
    /// </summary>
    private void FeedNormals()
    {
        const int Normal = 2, Float = 0x1406; // raylib's attribute place for normals; GL_FLOAT
        for (int i = 0; i < _batch->BufferCount; i++)
        {
            VertexBuffer* buffer = &_batch->VertexBuffer[i];
            Rlgl.EnableVertexArray(buffer->VaoId);
            Rlgl.EnableVertexBuffer(buffer->VboId[Normal]);
            Rlgl.SetVertexAttribute(Normal, 3, Float, false, 0, 0);
            Rlgl.EnableVertexAttribute(Normal);
            Rlgl.DisableVertexArray();
        }
    }

    public void Dispose()
    {
        if (_batch is null) return;
        Rlgl.SetRenderBatchActive(null); // back to raylib's default batch, which it unloads itself
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}
