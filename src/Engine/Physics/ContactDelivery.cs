using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Hands a contact or trigger report to the handlers on a collider's object and on its body's object, skipping
/// disabled ones; a handler that throws is reported and the rest still hear it. The caller lends the scratch list,
/// so nested reports (a handler that sweeps) use their own.
/// </summary>
internal static class ContactDelivery
{
    public static void Collision(World world, List<ICollisionEnterHandler> scratch, Collider self, in CollisionContact contact)
    {
        if (self.IsDestroyed) return;
        scratch.Clear();
        Gather(self, scratch);
        for (var i = 0; i < scratch.Count; i++)
        {
            var h = scratch[i];
            if (h is Component { IsActiveAndEnabled: false }) continue;
            SafeInvoke.Run(static (h, c) => h.OnCollisionEnter(c), h, contact,
                static (h, c) => $"{h.GetType().Name}.OnCollisionEnter on '{c.Collider.Owner.Name}'", world);
        }
        scratch.Clear();
    }

    public static void Trigger(World world, List<ITriggerEnterHandler> scratch, Collider self, Collider other)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        scratch.Clear();
        Gather(self, scratch);
        for (var i = 0; i < scratch.Count; i++)
        {
            var h = scratch[i];
            if (h is Component { IsActiveAndEnabled: false }) continue;
            SafeInvoke.Run(static (x, other) => x.Handler.OnTriggerEnter(other), (Handler: h, Self: self), other,
                static (x, _) => $"{x.Handler.GetType().Name}.OnTriggerEnter on '{x.Self.Owner.Name}'", world);
        }
        scratch.Clear();
    }

    private static void Gather<T>(Collider self, List<T> into) where T : class
    {
        self.Owner.GetComponents(into);
        var bodyOwner = self.AttachedRigidBody?.Owner;
        if (bodyOwner is not null && bodyOwner != self.Owner) bodyOwner.GetComponents(into);
    }
}
