namespace Engine.PhysicsInternal;

internal sealed partial class PhysicsWorld
{
    private void RetryJoints() { }
    private void DetachJoints(BodyHost host) { }
    private void StepSpringJoints(float dt) { }
    private void StepWheels(float dt) { }
}
