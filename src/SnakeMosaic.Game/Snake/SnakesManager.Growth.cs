namespace SnakeMosaic.Game.Snake;

// Growth: topping the group up, new snakes side by side and single parts to the shortest.
public sealed partial class SnakesManager
{
    /// <summary>
    /// Tops the group up to <paramref name="target"/> parts, letting each snake grow only to
    /// 1.5 × the number of snakes before the next one starts, for a compact block.
    /// </summary>
    internal void ChangeAmountBodyParts(int target)
    {
        var need = target - GetSnakeValue();
        var i = 0;
        while (i < need)
        {
            if (_snakes.Count == 0)
            {
                AddSnake(1);
                i++;
            }

            for (var k = 0; k < _snakes.Count && i < need; k++)
            {
                if (_snakes[k].BodyPartAmount < GetMaxLength())
                {
                    AddBodyParts(1, false);
                    i++;
                }
                else if (k == _snakes.Count - 1)
                {
                    AddSnake(1);
                    i++;
                }
            }
        }

        SetSnakesPositions();
        ShowSnakeValue();
        SetTimeScale();
    }

    internal void AddSnake(int amount)
    {
        var obj = Instantiate(snakeObject, _transform);
        var snake = obj.GetComponent<Snake>() ?? throw new InvalidOperationException("The snake template carries no Snake.");
        _snakes.Add(snake);
        for (var i = 1; i < amount; i++)
        {
            snake.CreateOneBodyPart();
        }
    }

    /// <summary>
    /// New snakes of the average length, side by side, up to the cap. What does not make a
    /// whole snake goes to the shortest snakes one part at a time, so the group grows by the
    /// full number the gate showed.
    /// </summary>
    private void AddSnakesWith(int amount)
    {
        var avg = GetAverageLengthSnakes();
        var count = amount / avg;
        var rest = amount;
        for (var c = 0; c < count; c++)
        {
            if (_snakes.Count >= _maxAmountSnakes)
            {
                AddBodyParts(rest, false);
                return;
            }

            AddSnake(avg);
            rest -= avg;
        }

        AddSingleParts(rest);
        SetSnakesPositions();
        ShowSnakeValue();
        SetTimeScale();
    }

    private void AddSingleParts(int amount)
    {
        for (var i = 0; i < amount; i++)
        {
            GetSnakes().CreateOneBodyPart();
        }
    }

    /// <summary>The shortest snake; the leftmost among equals.</summary>
    private Snake GetSnakes()
    {
        var best = _snakes[0];
        for (var i = 1; i < _snakes.Count; i++)
        {
            if (_snakes[i].BodyPartAmount < best.BodyPartAmount)
            {
                best = _snakes[i];
            }
        }

        return best;
    }

    private int GetAverageLengthSnakes() => _snakes.Count == 0 ? 1 : Math.Max(1, GetSnakeValue() / _snakes.Count);

    private int GetMaxLength() => (int)(_lengthCoefficient * _snakes.Count);
}
