using Game.Appearance;
using Game.Core.Canvases;
using Game.Core.Controller;
using Game.Core.Foundation;
using Game.Events.Activities;
using Game.Events.Firstrun;
using Game.World;
using System.Linq;

namespace Game.Town.Screens;

/// <summary>
/// The first-run guide's pieces: the dialogue panel with its mask, the guide manager with the goal point
/// inside the girl's front door, and the bed she wakes in. The guide belongs to a game begun from the
/// title: a town opened straight from the command line (or by a test) starts without it.
/// </summary>
public static class GuideScreens
{
    public const string BedName = "HomeAoiBedroomBed";
    /// <summary>Just inside the girl's front door (the door is in the north wall at x 34, z −84).</summary>
    public static readonly Vector3 DoorGoal = new(34f, 0f, -85.3f);

    /// <param name="town">The town's root, where the bed is built; without it the whole scene is searched.</param>
    public static GuideManager Build(SystemManager sys, Transform? town = null)
    {
        BuildDialogue();
        var go = new GameObject("GuideManager");
        go.SetActive(false);
        var guide = go.AddComponent<GuideManager>();
        guide.currentMoveTarget = Goal(go.transform);
        var talk = sys.CF2_ButtonTalk ? sys.CF2_ButtonTalk : sys.CF2_ButtonAction;
        guide.playerButtons = talk && talk!.transform.parent ? talk.transform.parent!.gameObject : null;
        guide.menuButtonObject = sys.CF2_Setting;
        guide.jetpanckButton = sys.CF2_ButtonJetPack;
        FollowHandOver(guide);
        go.SetActive(true);

        // The town and its activities may still lie switched off while it is built: look for them among all.
        // Under the town's root the search stops at the first find; a list of every object was tens of milliseconds.
        var bedAt = (town ? town!.FindDeep(BedName) : Object.FindObjectsOfType<Transform>(true).FirstOrDefault(t => t.name == BedName))?.gameObject;
        var action = Object.FindObjectOfType<ActionTest>(true);
        if (action && bedAt) action!.targetSleepObject = bedAt!.GetComponent<Bed>() ?? bedAt.AddComponent<Bed>();
        return guide;
    }

    /// <summary>Begun from the title, the creation editor hands its characters over to this town: the guide runs only then.</summary>
    public static void FollowHandOver(GuideManager guide) => guide.enabled = CharaMakeManager.Instance;

    private static GameObject Goal(Transform parent)
    {
        var goal = new GameObject("GuideTargetPoint");
        goal.transform.SetParent(parent, false);
        goal.transform.position = DoorGoal;
        var box = goal.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.2f, 2.2f, 1.6f);
        box.center = new Vector3(0f, 1.1f, 0f);
        goal.AddComponent<TargetPointTrriger>();
        var mark = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
        mark.name = "Mark";
        if (mark.GetComponent<Collider>() is { } col) Object.DestroyImmediate(col);
        mark.transform.SetParent(goal.transform, false);
        mark.transform.localScale = new Vector3(1.2f, 0.02f, 1.2f);
        mark.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        if (mark.GetComponent<MeshRenderer>() is { } r) r.sharedMaterial = Material.Unlit(new Color(1f, 0.85f, 0.2f, 1f), "GuideGoal");
        goal.SetActive(false);
        return goal;
    }

    private static DialogueSystem BuildDialogue()
    {
        var canvas = ScreenBuilder.Canvas("CanvasDialogue", 30);
        var mask = UIFactory.CreateImage("DialogueMask", canvas.transform, Color.black, UIFactory.WhiteSprite);
        UIFactory.Stretch(mask.rectTransform);
        mask.raycastTarget = false;
        var panel = ScreenBuilder.Panel(canvas.transform, "DialoguePanel", new Vector2(1000, 150), new Color(1f, 1f, 1f, 0.92f));
        ScreenBuilder.Place(panel, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(1000, 150));
        var text = UIFactory.CreateText("DialogueText", canvas.transform, "", 30, TextAnchor.MiddleLeft, ScreenBuilder.Ink, new Vector2(820, 120));
        ScreenBuilder.Place(text, new Vector2(0.5f, 0f), new Vector2(-70f, 39f), new Vector2(820, 120));
        text.supportRichText = true;
        var next = UIFactory.CreateButton("DialogueNext", panel.transform, "▶", new Vector2(110, 90));
        ((Image)next.targetGraphic!).color = ScreenBuilder.ButtonFace;
        ScreenBuilder.Place(next, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(110, 90));
        next.GetComponentInChildren<Text>(true)!.fontSize = 34;

        // Woken switched off, so that it closes itself with its parts set.
        canvas.gameObject.SetActive(false);
        var dialogue = canvas.gameObject.AddComponent<DialogueSystem>();
        dialogue.dialogPanel = panel.gameObject;
        dialogue.dialogueButton = next;
        dialogue.dialogueText = text;
        dialogue.dialogueMask = mask;
        canvas.gameObject.SetActive(true);
        return dialogue;
    }
}
