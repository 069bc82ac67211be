namespace Kestrune;

/// <summary>The part of the race's opening fly-by that the start key drives: skip it once it may be skipped.</summary>
public interface IStartCutscene
{
    bool canSkip { get; }

    bool skipped { get; set; }

    void Skip_Cutscene();
}
