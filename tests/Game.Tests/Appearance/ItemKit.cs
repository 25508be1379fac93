using Game.Appearance;

namespace Game.Tests.Appearance;

/// <summary>Item records made as the catalogue makes them: a hidden object named for its kind.</summary>
internal static class ItemKit
{
    public static ItemSub Item(string name, ItemSub.Type type = ItemSub.Type.Eat, int value = 100, int recovery = 0, string objectName = "", int amount = 0)
    {
        var go = new GameObject(objectName.Length > 0 ? objectName : "Item_" + name.Replace(" ", ""));
        go.SetActive(false);
        var item = go.AddComponent<ItemSub>();
        item.Name = name;
        item.type = type;
        item.value = value;
        item.Recovery = recovery;
        item.Amount = amount;
        return item;
    }

    /// <summary>Writes an answer to the choice from a step of its own, placed before or after the reader's.</summary>
    public sealed class AnswerWriter : Behaviour
    {
        public int Answer;

        public override void Update()
        {
            if (Answer == 0) return;
            Game.Core.Controller.SystemManager.Instance.ChoiceSentakusi = Answer;
            Answer = 0;
        }
    }
}
