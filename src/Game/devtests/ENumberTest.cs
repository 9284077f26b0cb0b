/*
 * Sends an ENumber through JSON and back, logging each stage and leaving the comparison to whoever
 * reads the log.
 */
using Platform;

namespace Game;

/// <summary>Console check of the whole-number holder through JSON.</summary>
public static class ENumberTest
{
    public static void Main()
    {
        var number = new ENumber();
        number.Write(100);
        Log.Info(number.ToString());
        string json = JaskoUtility.ToJson(number);
        Log.Info(json);
        // A null result is replaced by a new holder, so the calls below still run.
        var back = JaskoUtility.ToObject<ENumber>(json) ?? new ENumber();
        Log.Info(back.ToString());
        back.Write(12);
        Log.Info(back.ToString());
    }
}
