using System.Text.Json;
using PungPile.Engine;

namespace PungPile;

/// <summary>The login-day record: first and latest start, distinct days, and this start's flags.</summary>
public class TimeData
{
    public DateTime SignInTime;
    public DateTime LoginTime;
    public int LoginDay = 1;
    public bool LastIsToday = true;
    public bool IsD0NewPlayer = true;
    public bool IsNewPlayer = true;

    public TimeData()
    {
        SignInTime = LoginTime = Clock.LocalNow;
    }
}
