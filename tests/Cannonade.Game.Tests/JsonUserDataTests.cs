using Cannonade.Engine;
using Cannonade.Game;

namespace Cannonade.Game.Tests;

public sealed class JsonUserDataTests
{
    public JsonUserDataTests() => World.Reset();

    const string NewRecordText =
        "{\"appVersion\":\"1.0.0\",\"gold\":0.0,\"jewel\":0,\"lang\":\"EN\",\"isRatingUser\":false,\"bestMainStage\":1," +
        "\"sme\":false,\"sge\":false,\"sdt\":false,\"stage\":{\"main\":1,\"sub\":1}," +
        "\"upgrade\":[{\"id\":1,\"level\":1,\"unlock\":true},{\"id\":2,\"level\":0,\"unlock\":false},{\"id\":3,\"level\":0,\"unlock\":false}," +
        "{\"id\":4,\"level\":0,\"unlock\":false},{\"id\":5,\"level\":0,\"unlock\":false}],\"miniTower\":[]," +
        "\"skill\":[{\"id\":1,\"lastTime\":0,\"LastSkillUseDateTime\":\"1970-01-01T00:00:00\"}]," +
        "\"achievement\":[{\"id\":1,\"currentCnt\":0.0,\"currentStarCnt\":0}],\"ra\":[],\"tutorial\":[],\"mission\":[],\"pup\":[]," +
        "\"dbday\":0,\"dbtime\":0}";

    [Fact]
    public void BrandNewRecordIsWrittenWholeOnOneLineInMemberOrder()
    {
        Assert.Equal(NewRecordText, UserData.CreateNew("1.0.0", "EN").ToJson());
    }
}
