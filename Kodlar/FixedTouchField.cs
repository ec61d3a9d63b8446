using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// A drag field: while pressed, <see cref="TouchDist"/> is how far the pressing pointer moved since the
/// previous frame, in screen pixels.
/// </summary>
public class FixedTouchField : Script, IPointerHandler
{
    public Vector2 TouchDist;
    public Vector2 PointerOld;
    protected int PointerId;
    public bool Pressed;

    public override void Tick()
    {
        if (!Pressed)
        {
            TouchDist = Vector2.Zero;
            return;
        }
        Vector2 p;
        if (PointerId >= 0 && PointerId < Input.touchCount)
            p = Input.touches[PointerId].Position;
        else
            p = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        TouchDist = p - PointerOld;
        PointerOld = p;
    }

    public void OnPointerDown(PointerEvent e)
    {
        Pressed = true;
        PointerId = e.PointerId;
        PointerOld = e.Position;
    }

    public void OnPointerUp(PointerEvent e) => Pressed = false;
}
