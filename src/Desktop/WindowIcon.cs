using System.Runtime.InteropServices;
using CaseDrop.Desktop.Art;
using Raylib_cs;

namespace CaseDrop.Desktop;

/// <summary>
/// Puts the game's icon on the window. It is painted on a worker once the first frame is shown, so
/// the start does not wait for it, and handed to the window on the first frame after that.
/// </summary>
internal sealed class WindowIcon
{
    /// <summary>Large enough for a task bar on a dense screen; the window system scales it from there.</summary>
    public const int Size = 128;

    private Task<byte[]>? _painting;
    private bool _set;

    /// <summary>Called once a frame after the first; starts the painting, then sets the icon once it is done.</summary>
    public void Step()
    {
        if (_set) return;
        _painting ??= Task.Run(() => AppIcon.Rgba(Size));
        if (!_painting.IsCompleted) return;
        _set = true;
        if (!_painting.IsCompletedSuccessfully)
        {
            CaseDrop.Engine.Log.Warn("the window icon could not be painted: " + _painting.Exception?.InnerException?.Message);
            return;
        }
        Set(_painting.Result);
    }

    private static unsafe void Set(byte[] rgba)
    {
        // The window system copies the pixels, so they need to stay put only for the call.
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = (void*)pin.AddrOfPinnedObject(),
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        finally { pin.Free(); }
    }
}
