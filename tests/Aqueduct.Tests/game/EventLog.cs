/*
 * Turns hub events into text lines, so a test can check what was delivered, to whom and in which
 * order by comparing one list of strings. EventLog formats an event and appends it to a list the
 * caller owns; several logs may share that list, and their labels tell them apart. HubListener
 * puts a log inside a scene component, tying the subscription to the component's enable and
 * disable calls.
 */
using System;
using System.Collections.Generic;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

namespace Aqueduct.Tests.GameControl
{
    /// <summary>Records what a hub delivers, as lines "label:Event(args)" in one shared list.</summary>
    public sealed class EventLog
    {
        public EventLog(List<string> lines, string label)
        {
            Lines = lines;
            Label = label;
        }

        public List<string> Lines { get; }

        public string Label { get; }

        /// <summary>Runs inside the handler, after the line is written.</summary>
        public Action? During { get; set; }

        public void OnArrayClick(Position2d pos) => Write($"Click({pos.x},{pos.y})");

        public void OnRotate() => Write("Rotate");

        public void OnFieldChange(Position2d pos, FigureType typeBefore, FigureType typeAfter) =>
            Write($"Change({pos.x},{pos.y},{typeBefore},{typeAfter})");

        public void OnGameOver(bool isVictory) => Write($"GameOver({isVictory})");

        public void SubscribeAll(EventsManager hub)
        {
            hub.ArrayClickEvent += OnArrayClick;
            hub.RotateEvent += OnRotate;
            hub.FieldChangeEvent += OnFieldChange;
            hub.GameOverEvent += OnGameOver;
        }

        public void UnsubscribeAll(EventsManager hub)
        {
            hub.ArrayClickEvent -= OnArrayClick;
            hub.RotateEvent -= OnRotate;
            hub.FieldChangeEvent -= OnFieldChange;
            hub.GameOverEvent -= OnGameOver;
        }

        /// <summary>
        /// The line goes in before During runs, so a raise made from inside During writes its lines
        /// after the one that caused it.
        /// </summary>
        private void Write(string what)
        {
            Lines.Add($"{Label}:{what}");
            During?.Invoke();
        }
    }

    /// <summary>A level component that listens to the hub while switched on, as the game's listeners do.</summary>
    public sealed class HubListener : Component
    {
        public List<string> lines = new();
        public string label = "listener";

        private EventLog? log;

        /// <summary>
        /// The log takes lines and label as they stand now, so a value assigned after enabling does
        /// not reach it.
        /// </summary>
        protected internal override void OnEnable()
        {
            log = new EventLog(lines, label);
            log.SubscribeAll(EventsManager.Instance);
        }

        protected internal override void OnDisable()
        {
            // Handlers match by object, so the log made in OnEnable has to do the unsubscribing.
            log?.UnsubscribeAll(EventsManager.Instance);
        }
    }
}
