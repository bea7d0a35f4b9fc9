namespace Kelvane.Engine;

public sealed class PhysicsWorld
{
}
