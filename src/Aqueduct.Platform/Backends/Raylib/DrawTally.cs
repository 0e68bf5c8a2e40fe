using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Aqueduct.Platform;

/// <summary>
/// Counts what the window draws in a frame: textured quads, lines, text runs, and the batches raylib
/// sends to the GPU. Raylib gathers draws into a batch and sends it when the frame ends and whenever
/// the state changes (a clip, a blend mode, a picture drawn into, the batch full). So that those sends
/// can be seen, the window draws through a batch of its own, of raylib's usual size: between two
/// sends its fill only grows, and a send shows as a fill smaller than the one seen last, which is
/// looked at after every draw and every change of state.
/// </summary>
internal sealed unsafe class DrawTally : IDisposable
{
    private const int BatchQuads = 8192;

    private readonly RenderBatch* batch;
    private Fill seen;
    private int sprites, lines, texts, flushes;

    public DrawTally()
    {
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, BatchQuads);
        Rlgl.SetRenderBatchActive(batch);
        seen = Current();
    }

    /// <summary>What the last ended frame drew.</summary>
    public DrawCounts Last { get; private set; }

    public void BeginFrame()
    {
        (sprites, lines, texts, flushes) = (0, 0, 0, 0);
        seen = Current();
    }

    /// <summary>Call just before the frame is presented, which sends what is still gathered.</summary>
    public void EndFrame()
    {
        Check();
        if (!seen.IsEmpty)
        {
            flushes++;
        }
        Last = new DrawCounts(sprites, lines, texts, flushes);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Sprite()
    {
        sprites++;
        Check();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Line()
    {
        lines++;
        Check();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Text()
    {
        texts++;
        Check();
    }

    /// <summary>Counts a send since the last look; call after anything that may have sent the batch.</summary>
    public void Check()
    {
        Fill now = Current();
        if (now.IsBelow(seen))
        {
            flushes++;
        }
        seen = now;
    }

    public void Dispose()
    {
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
    }

    private Fill Current()
    {
        int draws = batch->DrawCounter;
        return new Fill(draws, batch->Draws[draws - 1].VertexCount, batch->CurrentDepth);
    }

    /// <summary>
    /// How full the batch is: its draw calls, the vertices of the last one, and its depth, which
    /// grows by a step with every shape gathered and starts again with every send.
    /// </summary>
    private readonly record struct Fill(int Draws, int LastVertices, float Depth)
    {
        public bool IsEmpty => Draws == 1 && LastVertices == 0;

        public bool IsBelow(in Fill before) =>
            Draws < before.Draws || (Draws == before.Draws && LastVertices < before.LastVertices) || Depth < before.Depth;
    }
}
