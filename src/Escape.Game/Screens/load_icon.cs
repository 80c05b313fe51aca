using Escape.Engine;

namespace Escape.Game.Screens;

/// <summary>A loading spinner: 80 degrees a second, anticlockwise on screen.</summary>
public class load_icon : Component
{
    public float rotateAngle;
    public int rotateSpeed;

    protected override void Start()
    {
        rotateAngle = 0;
        rotateSpeed = 80;
    }

    protected override void Update()
    {
        rotateAngle += Time.deltaTime * rotateSpeed;
        // The angle is the icon's own on screen, whatever its parents are turned by.
        gameObject.rotation = rotateAngle - (gameObject.parent?.WorldRotation ?? 0);
    }
}
