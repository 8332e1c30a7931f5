/*
 * Shows a two-button alert and reports the answer through a callback interface. InitAlert stores
 * the delegate and message and fills in whichever widgets are assigned; OnClickButton later passes
 * that message back with a yes or no, so InitAlert has to come first.
 */
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens;

public interface AlertBoxDelegate
{
    void AlertEvent(string message, bool isPositive);
}

/// <summary>A stand-alone two-button alert (positive is message index 1).</summary>
public sealed class AlertBox : Component
{
    private AlertBoxDelegate? _delegate;
    private string _message = "";
    public Label? titleLabel, messageLabel;
    public Button? positiveButton, negativeButton;

    public void InitAlert(string title, string message, string positive, string negative, AlertBoxDelegate? alertDelegate)
    {
        // A positive caption is required: without one nothing is changed, so an earlier delegate
        // and message stay in force.
        if (string.IsNullOrEmpty(positive))
        {
            DEBUG.LogError("Warning - the positive button is null");
            return;
        }
        _delegate = alertDelegate;
        _message = message;
        if (titleLabel != null) titleLabel.Text = title;
        if (messageLabel != null) messageLabel.Text = message;
        UiKit.SetText(positiveButton?.Node, positive);
        if (string.IsNullOrEmpty(negative))
        {
            // With one choice left, the positive button moves to x = 0, keeping its y and z.
            negativeButton?.Node.SetActive(false);
            if (positiveButton != null) positiveButton.Node.LocalPosition = positiveButton.Node.LocalPosition with { X = 0 };
        }
        else UiKit.SetText(negativeButton?.Node, negative);
    }

    public void OnClickButton(int messageIndex)
    {
        DEBUG.Log("OnClickButton");
        // Index 1 gives true and any other index false; a null delegate drops the click.
        _delegate?.AlertEvent(_message, messageIndex == 1);
    }
}
