using Game.Core.Foundation;

namespace Game.Badminton.Framework;

public enum ActionLinkType { AppLink = 0, PublisherLink = 1 }

/// <summary>The fields of a promoted app, shared by its record and its asset form.</summary>
public abstract class AdConfigFields
{
    public string actionLink = "";
    public ActionLinkType linkType;
    public string iconImage = "";
    public string badgeImage = "";
    public float weight;
    public float minWeight;
    public int impressionsToMinWeight;
    public int clicksToMinWeight;
    public int groupIndex;

    /// <summary>Copies every field into <paramref name="to"/>.</summary>
    protected T CopyTo<T>(T to) where T : AdConfigFields
    {
        (to.actionLink, to.linkType, to.iconImage, to.badgeImage, to.weight) = (actionLink, linkType, iconImage, badgeImage, weight);
        (to.minWeight, to.impressionsToMinWeight, to.clicksToMinWeight, to.groupIndex) = (minWeight, impressionsToMinWeight, clicksToMinWeight, groupIndex);
        return to;
    }
}

/// <summary>A promoted app as the ad configuration holds it.</summary>
public class AdConfigModel : AdConfigFields
{
    internal AdConfigModelDao ToDao() => CopyTo(new AdConfigModelDao());
}

/// <summary>A promoted app as the settings asset holds it; copied field by field into and out of the record.</summary>
[Serializable]
public class AdConfigModelDao : AdConfigFields
{
    public static AdConfigModelDao FromAdConfigModel(AdConfigModel t) => t.ToDao();
    public AdConfigModel toAdConfigModel() => CopyTo(new AdConfigModel());
}

/// <summary>The fields of a message ad, shared by its record and its asset form.</summary>
public abstract class MessageAdConfigFields
{
    public string actionLink = "";
    public ActionLinkType linkType;
    public string iconImage = "";
    public string screenshotImage = "";
    public int minVersion;
    public int playedGamesBeforeShow;
    public int maxNumShows;
    public int playedGamesBeforeShowAgain;
    public string adUID = "";
    public string title = "";
    public string subtitle = "";
    public string message = "";

    protected T CopyTo<T>(T to) where T : MessageAdConfigFields
    {
        (to.actionLink, to.linkType, to.iconImage, to.screenshotImage, to.minVersion, to.playedGamesBeforeShow) = (actionLink, linkType, iconImage, screenshotImage, minVersion, playedGamesBeforeShow);
        (to.maxNumShows, to.playedGamesBeforeShowAgain, to.adUID, to.title, to.subtitle, to.message) = (maxNumShows, playedGamesBeforeShowAgain, adUID, title, subtitle, message);
        return to;
    }
}

/// <summary>A message ad as the ad configuration holds it.</summary>
public class MessageAdConfigModel : MessageAdConfigFields
{
    internal MessageAdConfigModelDao ToDao() => CopyTo(new MessageAdConfigModelDao());
}

[Serializable]
public class MessageAdConfigModelDao : MessageAdConfigFields
{
    public static MessageAdConfigModelDao FromMessageAdConfigModel(MessageAdConfigModel t) => t.ToDao();
    public MessageAdConfigModel toMessageAdConfigModel() => CopyTo(new MessageAdConfigModel());
}

/// <summary>The whole ad configuration.</summary>
public class InAppAdsModel
{
    public List<AdConfigModel> adConfig = new();
    public long secondsTillPoll;
    public string serverURL = "";
    public string campaignName = "";
    public int columnsTip;
    public List<MessageAdConfigModel> adMessageConfig = new();
}

public class AdLogModel
{
    public string adLink = "";
}

public class InAppAdsLogModel
{
    public List<AdLogModel> adLog = new();
    public long lastSuccessfullsuccessPollUnixTimestamp;
}

/// <summary>The ad configuration as a settings asset. Nothing polls a server or shows a promoted app.</summary>
public class InAppAdsConfig : ScriptableObject
{
    public string serverURL = "";
    public int secondsBetweenPolls = 43200;
    public List<AdConfigModel> adConfig = new();
    public List<AdConfigModelDao> adConfigDao = new();
    public List<MessageAdConfigModel> adMessageConfig = new();
    public List<MessageAdConfigModelDao> adMessageConfigDao = new();
    public string campaignName = "ad";
    public int columnsTip;

    public InAppAdsModel toProtoModel()
    {
        var m = new InAppAdsModel { secondsTillPoll = secondsBetweenPolls, serverURL = serverURL, campaignName = campaignName, columnsTip = columnsTip };
        foreach (var d in adConfigDao) m.adConfig.Add(d.toAdConfigModel());
        foreach (var d in adMessageConfigDao) m.adMessageConfig.Add(d.toMessageAdConfigModel());
        return m;
    }
}

/// <summary>What was shown of each ad, by its link or id. Never written: <see cref="Save"/> does nothing.</summary>
public class InAppAdLog : Singleton<InAppAdLog>
{
    public readonly Dictionary<string, AdLogModel> adLogs = new(StringComparer.Ordinal);
    public string? filename;
    public InAppAdsLogModel model = new();

    public AdLogModel LogForAd(AdConfigModel adConfig) => LogFor(adConfig.actionLink);
    public AdLogModel LogForAd(MessageAdConfigModel adConfig) => LogFor(adConfig.adUID);

    private AdLogModel LogFor(string key)
    {
        if (adLogs.TryGetValue(key, out var log)) return log;
        log = new AdLogModel { adLink = key };
        adLogs[key] = log;
        model.adLog.Add(log);
        return log;
    }

    public void AddToDictionaryIfNeeded(AdLogModel adLog) => adLogs.TryAdd(adLog.adLink, adLog);

    public long lastSuccessfullPollUnixTimestamp() => model.lastSuccessfullsuccessPollUnixTimestamp;
    public void setLastSuccessfullPollUnixTimestamp(long timestamp) => model.lastSuccessfullsuccessPollUnixTimestamp = timestamp;

    public void Save() { }
}
