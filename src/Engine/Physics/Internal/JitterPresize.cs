using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.PhysicsInternal;

/// <summary>
/// Jitter fills its per-body contact sets, its contact pool and its island pool on demand, inside the
/// step: the first touch of two bodies, or an island splitting, allocates. Sizing them when a body is
/// created keeps the step itself free of allocations.
/// </summary>
internal static class JitterPresize
{
    /// <summary>Contacts a body holds at once in the town (ground, a wall, a neighbour); more grow the set as usual.</summary>
    private const int ContactsPerBody = 4;
    /// <summary>Pooled contacts and islands kept ready per simulated body.</summary>
    private const int ArbitersPerBody = 3, IslandsPerBody = 1, BodiesPerIsland = 8;

    public static void Body(RigidBody body, bool simulated)
    {
        ContactsOf(body).EnsureCapacity(ContactsPerBody);
        if (!simulated) return;
        var world = body.World;
        var arbiters = ArbiterPool(world);
        for (int i = 0; i < ArbitersPerBody; i++) arbiters.Push(new Arbiter());
        var islands = IslandPool(world);
        for (int i = 0; i < IslandsPerBody; i++)
        {
            var island = new Island();
            BodiesOf(island).EnsureCapacity(BodiesPerIsland);
            islands.Push(island);
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);
}
