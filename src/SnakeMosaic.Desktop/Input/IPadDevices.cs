using System.Numerics;
using SnakeMosaic.Engine.Inputs;

namespace SnakeMosaic.Desktop.Input;

/// <summary>The gamepads the window library sees, by slot.</summary>
internal interface IPadDevices
{
    bool IsAvailable(int slot);

    /// <summary>The left stick as the pad reports it, before any dead zone.</summary>
    Vector2 Stick(int slot);

    bool IsDown(int slot, PadButton button);
}
