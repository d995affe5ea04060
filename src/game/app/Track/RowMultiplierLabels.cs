using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Math;
using Brennic.Engine.Rendering;

namespace Brennic.Game;

/// <summary>
/// Writes on each row of the level-end field what shooting it open makes the level's earnings worth
/// ("×1.5"), beside the road on the left (the best-row marker stands on the right). Only when the field
/// pays (<see cref="FieldVariables"/>): at ×1 everywhere there is nothing to say. The wall gets none.
/// </summary>
public class RowMultiplierLabels : Behaviour
{
    [Injected] private GameManager _gameManager = null!;

    /// <summary>Where a row's label stands in the row's own frame.</summary>
    public Vector3 offset = new(-3.9f, 1.1f, 0f);
    public float fontSize = 0.85f;
    public Color color = new(1f, 0.86f, 0.3f, 1f);

    private readonly List<Label3D> _labels = new();

    public IReadOnlyList<Label3D> Labels => _labels;

    protected override void OnFirstFrame()
    {
        var field = _gameManager.gameConfig.fieldVariables;
        if (!(field.rowMultiplierStep > 0f)) return;
        var rows = FieldRows.Of(World);
        for (int i = 0; i < rows.Count; i++)
        {
            if (FieldRows.IsWall(rows[i])) continue;
            var entity = new Entity("Multiplier", World, rows[i].Entity.Scene);
            entity.Transform.SetParent(rows[i], keepWorldPose: false);
            entity.Transform.LocalPosition = offset;
            var label = entity.AddComponent<Label3D>();
            label.Text = "×" + ResultText.Multiplier(field.MultiplierFor(i + 1));
            label.FontSize = fontSize;
            label.Color = color;
            label.Bold = true;
            label.faceCamera = true;
            label.outlineColor = new Color(0.11f, 0.14f, 0.2f, 1f);
            label.OutlineWidth = 0.09f;
            label.MinScreenSize = 18f;
            _labels.Add(label);
        }
    }
}
