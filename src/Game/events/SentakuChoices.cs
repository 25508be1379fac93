using Game.Core.Controller;

namespace Game.Events;

/// <summary>The town controller's choice panel with the answer's dispatcher: which character, object and kind of choice the answer goes to.</summary>
public static class SentakuChoices
{
    extension(SystemManager sys)
    {
        /// <summary>Opens the choice panel and pauses the game until an option is picked.</summary>
        public void ShowSentakusi(string title, string[]? str, GameObject? EventChara = null, GameObject? EventObj = null,
            SentakuManager.Sentaku sentakutype = SentakuManager.Sentaku.None)
        {
            sys.BeginSentakusi();
            var dispatcher = SentakuManager.Instance;
            if (dispatcher) dispatcher.enabled = true;
            sys.OpenSentakusiPanel(title, str);
            // Without them the dispatcher keeps the character, object and kind of the previous choice.
            if (dispatcher)
            {
                if (EventChara) dispatcher.EventChara = EventChara;
                if (EventObj) dispatcher.EventObj = EventObj;
                if (sentakutype != SentakuManager.Sentaku.None) dispatcher.sentaku = sentakutype;
            }
        }
    }
}
