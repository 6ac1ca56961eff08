using Raylib_cs;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// The frame's instance data for every batch, uploaded in one go. It grows (never shrinks)
/// to the largest frame seen, so a steady frame reuses both the array and the GPU buffer.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private InstanceData[] _data = new InstanceData[1024];
    private int _gpuCapacity;

    public uint Id { get; private set; }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public ref InstanceData Add()
    {
        if (Count == _data.Length)
        {
            Array.Resize(ref _data, _data.Length * 2);
        }

        return ref _data[Count++];
    }

    public ref InstanceData this[int index] => ref _data[index];

    public void Upload()
    {
        if (Count == 0)
        {
            return;
        }

        fixed (InstanceData* p = _data)
        {
            if (Count > _gpuCapacity || Id == 0)
            {
                if (Id != 0)
                {
                    Rlgl.UnloadVertexBuffer(Id);
                }

                _gpuCapacity = _data.Length;
                Id = Rlgl.LoadVertexBuffer(p, _gpuCapacity * InstanceData.SizeInBytes, true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(Id, p, Count * InstanceData.SizeInBytes, 0);
            }
        }

        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (Id != 0)
        {
            Rlgl.UnloadVertexBuffer(Id);
            Id = 0;
        }
    }
}
