using Game.World.Weapons;

namespace Game.World.Jetpack;

/// <summary>
/// The jet pack a playable body wears: "JetPack" on the chest bone (else the spine), holding the pack itself
/// ("JetPack", folded to nothing until a flight) and the two flames ("JetPackFire", dark until lit), with the
/// flight's look on the body handed to its fly ability.
/// </summary>
public static class JetPackModel
{
    private static readonly RuntimeLocal<Material?> s_shell = new(), s_flame = new(), s_nozzle = new();

    private static GameObject Holder(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go;
    }

    /// <summary>Puts a jet pack on <paramref name="body"/> (while it is being built) unless it wears one.</summary>
    public static JetPackFlight? Attach(GameObject body)
    {
        if (body.GetComponent<JetPackFlight>() is { } have) return have;
        var anim = body.GetComponent<Animator>();
        var bone = anim ? anim!.GetBoneTransform(HumanBodyBones.Chest) ?? anim.GetBoneTransform(HumanBodyBones.UpperChest) ?? anim.GetBoneTransform(HumanBodyBones.Spine) : null;
        if (!bone)
        {
            Debug.LogError("JetPackが見つからない！ " + body.name);
            return null;
        }
        var shell = s_shell.Value ??= Material.Lit(new Color(0.55f, 0.58f, 0.62f), "JetPackShell");
        var nozzle = s_nozzle.Value ??= Material.Lit(new Color(0.2f, 0.2f, 0.22f), "JetPackNozzle");
        var flame = s_flame.Value ??= Material.Unlit(new Color(1f, 0.62f, 0.18f, 0.85f), "JetPackFlame");

        var root = new GameObject("JetPack");
        root.layer = body.layer;
        var t = body.transform;
        root.transform.SetPositionAndRotation(bone!.position - t.forward * 0.2f * t.lossyScale.z, t.rotation);
        root.transform.SetParent(bone, true);

        var pack = Holder(root.transform, "JetPack", Vector3.zero);
        WeaponModels.Part(pack.transform, PrimitiveType.Cube, new Vector3(0f, 0f, 0.03f), new Vector3(0.26f, 0.3f, 0.05f), nozzle);
        WeaponModels.Part(pack.transform, PrimitiveType.Cylinder, new Vector3(-0.08f, 0f, -0.03f), new Vector3(0.11f, 0.17f, 0.11f), shell);
        WeaponModels.Part(pack.transform, PrimitiveType.Cylinder, new Vector3(0.08f, 0f, -0.03f), new Vector3(0.11f, 0.17f, 0.11f), shell);
        WeaponModels.Part(pack.transform, PrimitiveType.Cylinder, new Vector3(-0.08f, -0.2f, -0.03f), new Vector3(0.07f, 0.04f, 0.07f), nozzle);
        WeaponModels.Part(pack.transform, PrimitiveType.Cylinder, new Vector3(0.08f, -0.2f, -0.03f), new Vector3(0.07f, 0.04f, 0.07f), nozzle);
        pack.transform.localScale = Vector3.zero;
        var openClose = pack.AddComponent<JetPackOpenClose>();
        openClose.enabled = false;

        var fireGo = Holder(root.transform, "JetPackFire", new Vector3(0f, -0.24f, -0.03f));
        var left = Holder(fireGo.transform, "JetL", new Vector3(-0.08f, 0f, 0f));
        var right = Holder(fireGo.transform, "JetR", new Vector3(0.08f, 0f, 0f));
        foreach (var jet in new[] { left, right })
            WeaponModels.Part(jet.transform, PrimitiveType.Cylinder, new Vector3(0f, -0.2f, 0f), new Vector3(0.07f, 0.2f, 0.07f), flame);
        // Wired before it wakes: it takes the flames' home positions then.
        fireGo.SetActive(false);
        var fire = fireGo.AddComponent<JetPackFire>();
        fire.jetL = left;
        fire.jetR = right;
        fire.m_JetPack = openClose;
        fireGo.SetActive(true);
        openClose.m_JetPackFire = fire;

        var flight = body.AddComponent<JetPackFlight>();
        flight.m_JetPackOpenClose = openClose;
        flight.m_JetPackFire = fire;
        if (body.GetComponent<FlyAbility>() is { } fly)
        {
            fly.thrustFlame = fireGo;
            fly.flightGear = pack;
        }
        return flight;
    }
}
