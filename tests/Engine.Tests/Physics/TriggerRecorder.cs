namespace KnuckleWay.Engine.Tests;

/// <summary>Counts trigger reports per physics step, and can switch a collider off when the first report arrives.</summary>
internal sealed class TriggerRecorder : Component
{
    public readonly List<(long Step, string Kind, Collider Other)> Reports = [];

    public Collider? switchOffOnReport;

    public int Entered => Reports.Count(r => r.Kind == "entered");

    public int Staying => Reports.Count(r => r.Kind == "staying");

    protected internal override void OnTriggerEntered(Collider other) => Note("entered", other);

    protected internal override void OnTriggerStaying(Collider other) => Note("staying", other);

    private void Note(string kind, Collider other)
    {
        Reports.Add((Runtime.GetSystem<PhysicsSystem>().StepCount, kind, other));
        if (switchOffOnReport is not null) switchOffOnReport.Enabled = false;
    }
}
