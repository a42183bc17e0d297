using System.Runtime.InteropServices;
using Raylib_cs;

namespace Plinkett.Engine.Backends.Raylib;

/// <summary>
/// raylib's vertex batch, in buffers used in turn, each filled, drawn and left alone until the frame is
/// shown: with software GL, refilling a buffer still being drawn waits for it. There, the drawer also
/// hands each part of the frame to the processor's drawing threads as soon as it is in (see
/// <see cref="HandOver"/>): they draw one part while the next is built, instead of all of it after.
/// </summary>
internal sealed unsafe class FrameBatch : IDisposable
{
    /// <summary>Buffers, and quads in each (four vertices a quad): room for about 65,000 triangles a frame.</summary>
    private const int Buffers = 8, Quads = 4096;

    /// <summary>A part handed over holds at least this many vertices: a busy frame goes in six or so parts, within the buffers.</summary>
    private const int PartVertices = 12000;

    // raylib keeps the pointer to the active batch, so the batch lives in memory that does not move.
    private RenderBatch* _batch;
    private bool _handOver;

    /// <param name="handOver">Hand parts of a frame over as they are built (software GL).</param>
    public FrameBatch(bool handOver)
    {
        _handOver = handOver;
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(Buffers, Quads);
        Rlgl.SetRenderBatchActive(_batch);
        FeedNormals();
    }

    /// <summary>Once the buffer holds a part's worth, draws it and lets the drawing threads start on it.</summary>
    public void HandOver()
    {
        if (!_handOver) return;
        int queued = 0;
        for (int i = 0; i < _batch->DrawCounter; i++) queued += _batch->Draws[i].VertexCount;
        if (queued < PartVertices) return;
        Rlgl.DrawRenderBatchActive();
        if (!SoftwareGl.Flush())
        {
            _handOver = false;
            Log.Info("Frames are drawn whole: the OpenGL library offers no flush to hand parts over with");
        }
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
